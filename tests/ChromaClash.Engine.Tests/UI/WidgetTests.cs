/*
 * Drives buttons, scrolling, keyboard focus, text input, the joystick and UI animation as a player
 * would, through virtual pointer events and key presses on a headless host. Input takes effect as
 * frames run, so the tests queue an action, run enough frames for it to play out and only then
 * check the result. Tap and Chord wrap that pattern for keys. MenuStub and Waiter are small
 * components that record a bound click and the end of an awaited animation.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void Button_VirtualClick_CallsBoundMethodByName()
    {
        using var ui = new UiFixture(540f, 960f);
        var b = ui.Button("PlayBtn", new Vector2(100f, 100f), new Vector2(300f, 120f));
        var menu = new GameObject("Menu").AddComponent<MenuStub>();
        b.onClick.Bind(menu, nameof(MenuStub.UI_M_OnPlayBtn));
        ui.host.RunFrames(1);
        // Click finds its target by object name and reports whether there was one, which is why
        // the unknown name further down gives false.
        Assert.True(ui.events.Click("PlayBtn"));
        ui.host.RunFrames(3);
        Assert.Equal(1, menu.plays);
        Assert.False(ui.events.Click("NoSuchButton"));
        // The method name is checked when it is bound, so a misspelt one throws here and not at
        // the first click.
        Assert.Throws<ArgumentException>(() => b.onClick.Bind(menu, "UI_M_Missing"));
    }

    /// <summary>
    /// What stands between the pointer and the front button. A masked-out button or a group that
    /// does not block raycasts lets the click reach the button behind. A disabled button, a group
    /// that is not interactable or a covering panel takes the click and does nothing with it, so
    /// neither counter moves.
    /// </summary>
    public enum Blocker
    {
        None,
        MaskedOut,
        GroupNotInteractable,
        GroupPassesThrough,
        CoveredByPanel,
        Disabled,
    }

    [Theory]
    [InlineData(Blocker.None, 1, 0)]
    [InlineData(Blocker.MaskedOut, 0, 1)]
    [InlineData(Blocker.GroupNotInteractable, 0, 0)]
    [InlineData(Blocker.GroupPassesThrough, 0, 1)]
    [InlineData(Blocker.CoveredByPanel, 0, 0)]
    [InlineData(Blocker.Disabled, 0, 0)]
    public void Button_HitTest_ThroughMasksGroupsAndCovers(Blocker blocker, int frontClicks, int backClicks)
    {
        using var ui = new UiFixture(1080f, 1920f);
        var front = 0;
        var back = 0;
        // Made first and as large as the canvas, this button lies under everything else and
        // catches whatever the front lets through.
        ui.Button("Back", new Vector2(0f, 0f), new Vector2(1080f, 1920f), onClick: () => back++);
        var holder = ui.Element("Holder").Anchor(Vector2.Zero, new Vector2(400f, 400f), new Vector2(100f, 100f), Vector2.Zero);
        var button = ui.Button("Front", new Vector2(50f, 50f), new Vector2(200f, 100f), holder, () => front++);
        switch (blocker)
        {
            case Blocker.MaskedOut:
                holder.gameObject.AddComponent<RectMask>();
                // The holder is 400 wide, so a button 200 wide placed at 350 has its centre at
                // 450, outside the mask, and that centre is where the click goes.
                button.rectTransform.anchoredPosition = new Vector2(350f, 50f);
                break;
            case Blocker.GroupNotInteractable:
                holder.gameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case Blocker.GroupPassesThrough:
                holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case Blocker.CoveredByPanel:
                // Added last and directly under the canvas, the panel is on top of both buttons. A
                // plain Image is enough to stop a click.
                ui.Element("Cover").Stretch().gameObject.AddComponent<Image>();
                break;
            case Blocker.Disabled:
                button.interactable = false;
                break;
        }
        // Layout has to run after the switch, because the click point is read from the button's
        // laid-out position.
        ui.Layout();
        var at = EventSystem.ScreenCenter(button.rectTransform);
        ui.host.RunFrames(1);
        ui.events.ClickAt(at);
        ui.host.RunFrames(3);
        Assert.Equal((frontClicks, backClicks), (front, back));
    }

    [Fact]
    public void Button_DragStartedOnItInsideScrollView_ScrollsWithoutClicking()
    {
        using var ui = new UiFixture();
        var view = ui.Element("View").Anchor(Vector2.Zero, new Vector2(600f, 600f), Vector2.Zero, Vector2.Zero);
        view.gameObject.AddComponent<RectMask>();
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = ui.Element("Content", view).Anchor(Vector2.Zero, new Vector2(600f, 2000f), Vector2.Zero, Vector2.Zero);
        scroll.content = content;
        var clicks = 0;
        ui.Button("Row", new Vector2(0f, 0f), new Vector2(600f, 300f), content, () => clicks++);
        ui.host.RunFrames(1);
        // The drag starts on the row button, which covers the top 300 units, and moves up by 200.
        // Seven frames are run so that its 5 steps are over before the position is read.
        ui.events.DragTo(new Vector2(300f, 250f), new Vector2(300f, 50f), 5);
        ui.host.RunFrames(7);
        Assert.Equal(-200f, content.anchoredPosition.Y, 1);
        ui.events.ReleaseVirtual();
        ui.host.RunFrames(120);
        Assert.Equal(0, clicks);
        // After release the content may coast on, but not past its end: 600 - 2000 = -1400 puts
        // its lower edge on the view's.
        Assert.InRange(content.anchoredPosition.Y, -1400f, -200f);
    }

    [Fact]
    public void Keyboard_TabMovesFocus_EnterPresses_EscPressesBackButton()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        ui.Button("A", new Vector2(0f, 0f), new Vector2(100f, 100f), onClick: () => log.Add("A"));
        ui.Button("B", new Vector2(0f, 200f), new Vector2(100f, 100f), onClick: () => log.Add("B"));
        ui.Button("Close", new Vector2(500f, 0f), new Vector2(100f, 100f), onClick: () => log.Add("Close")).isBackButton = true;
        ui.host.RunFrames(1);
        // Tab focuses A, then B, and Enter presses B. Nothing lies below B, so Down leaves the
        // focus there and Up takes it to A, which Space presses. Escape presses Close without it
        // having the focus.
        foreach (var k in new[] { Key.Tab, Key.Tab, Key.Enter, Key.Down, Key.Up, Key.Space, Key.Escape })
        {
            ui.host.input.Press(k);
            ui.host.RunFrames(1);
            ui.host.input.Release(k);
            ui.host.RunFrames(1);
        }
        Assert.Equal(["B", "A", "Close"], log);
    }

    /// <summary>
    /// With no joystick in the scene, Down or the left stick moves the focus from A to B. Once a
    /// Joystick exists, both belong to it and the focus stays on A.
    /// </summary>
    [Theory]
    [InlineData(false, false, "B")]
    [InlineData(false, true, "B")]
    [InlineData(true, false, "A")]
    [InlineData(true, true, "A")]
    public void FocusedButton_ArrowOrStickDown_MovesFocusUnlessAJoystickOwnsThem(bool joystick, bool byStick, string focused)
    {
        using var ui = new UiFixture();
        ui.Button("A", new Vector2(0f, 0f), new Vector2(100f, 100f));
        ui.Button("B", new Vector2(0f, 200f), new Vector2(100f, 100f));
        if (joystick)
        {
            ui.Element("JoyArea").Anchor(new Vector2(0.9f, 0.9f), new Vector2(50f, 50f)).gameObject.AddComponent<Joystick>();
        }
        ui.host.RunFrames(1);
        Tap(ui, Key.Tab);
        Assert.Equal("A", ui.events.selected?.name);

        if (byStick)
        {
            // A positive Y on the stick means down, like the canvas axis. It is set back to zero
            // afterwards so that the tilt lasts one frame.
            ui.host.input.Enqueue(s => s.padLeftStick = new Vector2(0f, 1f));
            ui.host.RunFrames(1);
            ui.host.input.Enqueue(s => s.padLeftStick = Vector2.Zero);
            ui.host.RunFrames(1);
        }
        else
        {
            Tap(ui, Key.Down);
        }

        Assert.Equal(focused, ui.events.selected?.name);
    }

    [Fact]
    public void InputField_Editing_TypesSelectsCopiesPastesAndLimits()
    {
        using var ui = new UiFixture();
        var rt = ui.Element("Name").Anchor(new Vector2(0.5f, 0.5f), new Vector2(600f, 100f));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        var label = ui.Element("Text", rt).Stretch().gameObject.AddComponent<Label>();
        label.wrap = false;
        label.alignment = TextAnchor.MiddleLeft;
        field.textComponent = label;
        field.characterLimit = 8;
        var submitted = new List<string>();
        field.onSubmit.AddListener(submitted.Add);
        var input = ui.host.input;
        ui.host.RunFrames(1);
        ui.events.Click("Name");
        ui.host.RunFrames(3);
        Assert.True(field.isEditing);

        input.Type("<b>Bob");
        ui.host.RunFrames(1);
        Assert.Equal("<b>Bob", field.text);
        // The label shows the typed tag as plain characters, so user text is not read as markup.
        Assert.Equal("<b>Bob", label.plainText);

        Tap(ui, Key.Home);
        // Home puts the caret before the text, so three deletes take out the three characters of
        // the tag and the caret stays at 0.
        Tap(ui, Key.Delete);
        Tap(ui, Key.Delete);
        Tap(ui, Key.Delete);
        Assert.Equal("Bob", field.text);
        Assert.Equal(0, field.caretPosition);

        Chord(ui, Key.A);
        Chord(ui, Key.C);
        // End drops the selection made by Ctrl+A; otherwise the first paste would replace the text
        // instead of adding to it.
        Tap(ui, Key.End);
        Chord(ui, Key.V);
        Chord(ui, Key.V);
        // Two pastes would make nine characters, and the limit of 8 cuts the last one short.
        Assert.Equal("BobBobBo", field.text);

        // Shift stays down over both taps, which selects the last two characters. Its release is
        // only queued and takes effect in the next frame, together with Backspace, which deletes
        // the whole selection.
        input.Enqueue(s => s.SetKey(Key.LeftShift, true));
        Tap(ui, Key.Left);
        Tap(ui, Key.Left);
        input.Enqueue(s => s.SetKey(Key.LeftShift, false));
        Assert.Equal("Bo", field.selectedText);
        Tap(ui, Key.Backspace);
        Assert.Equal("BobBob", field.text);

        Tap(ui, Key.Enter);
        Assert.Equal(["BobBob"], submitted);
        Assert.False(field.isEditing);

        ui.events.Click("Name");
        ui.host.RunFrames(3);
        input.Type("zz");
        ui.host.RunFrames(1);
        // Escape drops what was typed since editing began and puts back the earlier text, where
        // Enter would submit it.
        Tap(ui, Key.Escape);
        Assert.Equal("BobBob", field.text);
        Assert.False(field.isEditing);
    }

    [Fact]
    public void Joystick_PressAnywhereAndDrag_GivesAxesAndRecentres()
    {
        using var ui = new UiFixture();
        var area = ui.Element("JoyArea").Stretch();
        area.gameObject.AddComponent<Image>().color = ChromaClash.Engine.Rendering.Color.Clear;
        var joy = area.gameObject.AddComponent<Joystick>();
        var ring = ui.Element("Ring", area).Anchor(new Vector2(0.5f, 0.8f), new Vector2(300f, 300f));
        joy.background = ring;
        joy.handle = ui.Element("Knob", ring).Anchor(new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
        joy.radius = 150f;
        ui.host.RunFrames(1);
        // Kept for later: the press moves the ring under the pointer, and the release has to bring
        // it back here.
        var rest = ring.canvasCenter;

        ui.events.DragTo(new Vector2(200f, 400f), new Vector2(200f + 300f, 400f - 75f), 4);
        ui.host.RunFrames(6);
        Assert.Equal(new Vector2(200f, 400f), ring.canvasCenter);
        // Dragged past the rim: full deflection along the drag direction, up counting positive.
        var len = new Vector2(300f, 75f).Length();
        // The drag of (300, -75) is 309.2 long, well past the radius of 150, so the axes are its
        // unit vector, 0.970 and 0.243.
        Assert.Equal(300f / len, joy.horizontal, 3);
        Assert.Equal(75f / len, joy.vertical, 3);

        ui.events.ReleaseVirtual();
        ui.host.RunFrames(2);
        Assert.Equal(Vector2.Zero, joy.direction);
        Assert.Equal(rest, ring.canvasCenter);

        ui.host.input.Press(Key.W);
        ui.host.input.Press(Key.A);
        ui.host.RunFrames(1);
        // Two keys at once still give a direction of length 1, so each axis is 0.707 and not 1.
        Assert.Equal(-MathF.Sqrt(0.5f), joy.horizontal, 3);
        Assert.Equal(MathF.Sqrt(0.5f), joy.vertical, 3);
    }

    [Fact]
    public void UiAnimator_PlayIn_RunsInRealTimeAndCanBeAwaited()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("Panel").Anchor(new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
        var anim = panel.gameObject.AddComponent<UiAnimator>();
        anim.AddClip(new TweenClip("In", [TweenTrack.Scale(0f, 1f, 0.5f), TweenTrack.Fade(0f, 1f, 0.25f), TweenTrack.Move(new Vector2(0f, 500f), Vector2.Zero, 0.5f)]));
        anim.AddClip(new TweenClip("Out", [TweenTrack.Fade(1f, 0f, 0.2f)]));
        anim.deactivateAfterOut = true;
        var waiter = new GameObject("Waiter").AddComponent<Waiter>();
        ui.host.RunFrames(1);
        // Game time stands still from here on, so the clip can only advance by real time.
        Time.timeScale = 0f;
        waiter.Begin(anim);
        // Play puts the first pose in place at once, before another frame runs. The test adds no
        // CanvasGroup itself, so the animator has to supply the one that is faded.
        Assert.Equal(0f, panel.localScale.X);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.alpha);
        ui.host.RunSeconds(0.25f);
        // At 0.25 s the fade is over while the scale is halfway through its 0.5 s. The upper bound
        // of 1.2 leaves room for an ease that overshoots. The wait ends only with the longest
        // track.
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.InRange(panel.localScale.X, 0.5f, 1.2f);
        Assert.False(waiter.done);
        ui.host.RunSeconds(0.4f);
        Assert.True(waiter.done);
        Assert.Equal(Vector2.One, panel.localScale);
        Assert.Equal(Vector2.Zero, panel.anchoredPosition);
        anim.SetTrigger("Out");
        ui.host.RunSeconds(0.3f);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutCubic)]
    public void Easing_Ends_AreZeroAndOne(Ease ease)
    {
        // An ease may leave the range in between, but has to start at 0 and end at 1, or a tween
        // would jump at its ends.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// Gives the press and the release a frame each, so both changes are seen.
    /// </summary>
    private static void Tap(UiFixture ui, Key key)
    {
        ui.host.input.Press(key);
        ui.host.RunFrames(1);
        ui.host.input.Release(key);
        ui.host.RunFrames(1);
    }

    /// <summary>
    /// Control goes down in the same frame as the key and comes up only after the key has been
    /// released.
    /// </summary>
    private static void Chord(UiFixture ui, Key key)
    {
        ui.host.input.Press(Key.LeftControl);
        Tap(ui, key);
        ui.host.input.Release(Key.LeftControl);
        ui.host.RunFrames(1);
    }

    public sealed class MenuStub : Component
    {
        public int plays;

        public void UI_M_OnPlayBtn() => plays++;
    }

    public sealed class Waiter : Component
    {
        public bool done;

        /// <summary>
        /// The routine gets past its yield only when the animator's clip has finished, so done
        /// marks the end of the wait and not its start.
        /// </summary>
        public void Begin(UiAnimator anim) => StartRoutine(Run(anim));

        private System.Collections.IEnumerator Run(UiAnimator anim)
        {
            yield return anim.Play("In");
            done = true;
        }
    }
}
