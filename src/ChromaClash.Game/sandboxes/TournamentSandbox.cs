using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Panels;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// "Tournament": the tournament entry, panel and pop-up on a plain backdrop, with a bar along
/// the top edge that plays the menu's part: win or lose a tournament match, move the clock on
/// by an hour or a whole window, reach level 10, visit the menu again. The start button plays
/// a won match. It works on the profile it was started with, like the game.
/// </summary>
public static class TournamentSandbox
{
    public const string SceneName = "Tournament";
    public const int BuildIndex = 800;

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, BuildIndex, _ => Build());

    private static TournamentPanel Build()
    {
        UiSetup.EnsureSprites();
        KeptServices.Create(World.Current);
        // How far the sandbox's clock runs ahead of the wall clock.
        var clock = new OffsetClock();
        var canvas = UiKit.NewCanvas("TournamentCanvas");
        var root = canvas.rectTransform;
        var bg = UiKit.Child(root, "Background").Stretch();
        bg.gameObject.AddComponent<Image>().color = Engine.Rendering.Color.FromBytes(236, 244, 255);

        var t = TournamentPanelBuilder.Build(root);
        t.clock = () => Tournament.LocalNow() + clock.offset;
        t.playTournament = () =>
        {
            // The results screen's part after a won tournament match.
            Prefs.SetInt(ProfileKeys.TournamentLvl, Math.Min(Tournament.Stages, ProfileKeys.ReadTournamentLvl() + 1));
            t.UI_T_OnClosePanel();
            t.SetTournamentPanel();
        };

        var bar = UiKit.Child(root, "SandboxBar").Anchor(new Vector2(0.5f, 0f), new Vector2(1060f, 230f), new Vector2(0f, 10f), new Vector2(0.5f, 0f));
        var status = UiKit.Label(bar, "Status", "", 34f, UiKit.Ink);
        status.rectTransform.Anchor(Vector2.Zero, new Vector2(1060f, 70f), new Vector2(0f, 160f), Vector2.Zero);
        (string caption, Action act)[] actions =
        [
            ("LEVEL 10", () => Prefs.SetInt(ProfileKeys.PlayerLevelNum, Prefs.GetInt(ProfileKeys.PlayerLevelNum, 1) < Tournament.UnlockLevel ? Tournament.UnlockLevel : 1)),
            ("WIN", () => Prefs.SetInt(ProfileKeys.TournamentLvl, Math.Min(Tournament.Stages, ProfileKeys.ReadTournamentLvl() + 1))),
            ("LOSE", () => ProfileCodec.SetBool(ProfileKeys.CanPlayTournament, false)),
            ("+1 H", () => clock.offset += TimeSpan.FromHours(1)),
            ("+6 H", () => clock.offset += Tournament.WindowLength),
            ("VISIT", () => { }),
        ];
        for (var i = 0; i < actions.Length; i++)
        {
            var (caption, act) = actions[i];
            var b = UiKit.Button(bar, $"Sandbox_{caption}", caption, new Vector2((i % 3) * 355f, (i / 3) * 80f), new Vector2(340f, 70f), UiKit.Muted, 34f);
            b.onClick.AddListener(() =>
            {
                act();
                t.UI_T_OnClosePanel();
                t.SetTournamentPanel();
                Show(status, t, clock);
            });
        }
        t.gameObject.AddComponent<FirstVisit>(f => { f.status = status; f.clock = clock; });
        return t;
    }

    private static void Show(Label status, TournamentPanel t, OffsetClock clock) =>
        status.SetLiteral($"level {Prefs.GetInt(ProfileKeys.PlayerLevelNum, 1)} · {t.lastView?.run} · stage {t.lastView?.stage} · gems {Prefs.GetFloat(ProfileKeys.Gems, 0f):0} · clock +{clock.offset.TotalHours:0} h");

    internal sealed class OffsetClock
    {
        public TimeSpan offset;
    }

    /// <summary>The menu's first set-up, once the scene has started.</summary>
    internal sealed class FirstVisit : Component
    {
        public Label? status;
        public OffsetClock? clock;

        protected override void Start()
        {
            var t = GetComponent<TournamentPanel>()!;
            t.SetTournamentPanel();
            Show(status!, t, clock!);
        }
    }
}
