using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Panels;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// "Leaderboard": the menu's rank card on a plain backdrop, with a bar along the top edge that
/// adds trophies, changes the stored rank and visits the menu again (which promotes and
/// invents the rows anew). It works on the profile it was started with, like the game.
/// </summary>
public static class LeaderboardSandbox
{
    public const string SceneName = "Leaderboard";
    public const int BuildIndex = 801;

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, BuildIndex, _ => Build());

    private static MenuLeaderboard Build()
    {
        UiSetup.EnsureSprites();
        var canvas = UiKit.NewCanvas("LeaderboardCanvas");
        var root = canvas.rectTransform;
        var bg = UiKit.Child(root, "Background").Stretch();
        bg.gameObject.AddComponent<Image>().color = Engine.Rendering.Color.FromBytes(236, 244, 255);
        var area = UiKit.Child(root, "CardArea").Stretch(0f, 200f, 0f, 0f);
        var lb = LeaderboardPanelBuilder.Build(area);

        var bar = UiKit.Child(root, "SandboxBar").Anchor(new Vector2(0.5f, 0f), new Vector2(1060f, 180f), new Vector2(0f, 10f), new Vector2(0.5f, 0f));
        var status = UiKit.Label(bar, "Status", "", 34f, UiKit.Ink);
        status.rectTransform.Anchor(Vector2.Zero, new Vector2(1060f, 70f), new Vector2(0f, 90f), Vector2.Zero);
        (string caption, Action act)[] actions =
        [
            ("+50 TROPHIES", () => Prefs.SetInt(ProfileKeys.Trophies, Prefs.GetInt(ProfileKeys.Trophies, 0) + 50)),
            ("RESET", () =>
            {
                Prefs.SetInt(ProfileKeys.Trophies, 0);
                Prefs.SetInt(ProfileKeys.CurrentRankNum, 0);
            }),
            ("VISIT", () => { }),
        ];
        for (var i = 0; i < actions.Length; i++)
        {
            var (caption, act) = actions[i];
            var b = UiKit.Button(bar, $"Sandbox_{caption}", caption, new Vector2(i * 355f, 0f), new Vector2(340f, 70f), UiKit.Muted, 34f);
            b.onClick.AddListener(() =>
            {
                act();
                Visit(lb, status);
            });
        }
        lb.gameObject.AddComponent<FirstVisit>(f => f.status = status);
        return lb;
    }

    private static void Visit(MenuLeaderboard lb, Label status)
    {
        lb.SetLeaderboard();
        status.SetLiteral($"rank {Prefs.GetInt(ProfileKeys.CurrentRankNum, 0)} · {Prefs.GetInt(ProfileKeys.Trophies, 0)} trophies");
    }

    /// <summary>The menu's set-up, once the scene has started.</summary>
    internal sealed class FirstVisit : Component
    {
        public Label? status;

        protected override void Start() => Visit(GetComponent<MenuLeaderboard>()!, status!);
    }
}
