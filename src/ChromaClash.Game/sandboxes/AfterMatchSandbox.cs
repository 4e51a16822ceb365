using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// "AfterMatch" and "AfterMatchLoss": arena 1 with a five-second clock, a paint drop that decides
/// the match for one side, and a director that walks through the after-match screens by
/// itself (results, chests when three keys are held, ladder, reward, new-skin bar), a few
/// seconds on each, so each screen can be looked at and screenshotted.
/// </summary>
public static class AfterMatchSandbox
{
    public const string SceneName = "AfterMatch";
    public const string LossSceneName = "AfterMatchLoss";
    public const int BuildIndex = 600;

    public static void Register(SceneRegistry registry)
    {
        registry.Register(SceneName, BuildIndex, _ => Build(win: true));
        registry.Register(LossSceneName, BuildIndex + 1, _ => Build(win: false));
    }

    private static GameManager Build(bool win)
    {
        var gm = ArenaScenes.BuildMatch(ArenaCatalog.Get(1));
        gm.totalGameDuration = 5f;
        if (gm.GetComponent<AutoWeaponChoice>() is null)
        {
            gm.gameObject.AddComponent<AutoWeaponChoice>(a => a.weaponNum = 2);
        }
        gm.gameObject.AddComponent<Director>(d => d.winningChannel = win ? 0 : 1);
        return gm;
    }

    /// <summary>Paints the decision once play starts, then presses each screen's button after a pause.</summary>
    internal sealed class Director : Component
    {
        public int winningChannel;
        public float pause = 2.5f;

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            var gm = GetComponent<GameManager>()!;
            yield return Wait.Until(() => gm.isGamePlaying);
            PaintDecision(winningChannel);
            yield return Wait.Until(() => gm.nextBtn is { activeSelf: true });
            yield return Wait.Realtime(pause);
            gm.UI_OnContinueBtn();
            yield return null;
            if (FindObjectOfType<Frontend.GiftBoxSystem>() is { } chests)
            {
                yield return Wait.Realtime(pause);
                for (var i = 0; i < Frontend.GiftBoxSystem.KeysPerScreen; i++)
                {
                    chests.UI_OnBoxClick(i);
                    yield return Wait.Realtime(1f);
                }
                yield return Wait.Until(() => chests.continueBtn is { gameObject.activeSelf: true });
                yield return Wait.Realtime(pause);
                chests.UI_OnContinueBtn();
            }
            yield return Wait.Until(() => gm.lbX2RewardBtn is { activeSelf: true } || gm.lbContinueBtn is { activeSelf: true } || gm.rewardStarted);
            if (!gm.rewardStarted)
            {
                yield return Wait.Realtime(pause + 1f);
                gm.UI_OnGiveReward();
            }
            yield return Wait.Until(() => gm.lbContinueBtn is { activeSelf: true });
            yield return Wait.Realtime(pause);
            gm.UI_OnRetryBtn();
        }

        /// <summary>Big drops of one team's paint straight down over the whole floor.</summary>
        private static void PaintDecision(int channel)
        {
            var brush = new Brush { splatTexture = SplatAtlas.Solid(), splatScale = 3.5f, splatChannel = channel, splatRandomRotation = 0f };
            for (var x = -6f; x <= 6f; x += 3f)
            {
                for (var z = -10f; z <= 10f; z += 3f)
                {
                    PaintTarget.PaintRaycast(new Ray(new Vector3(x, 20f, z), -Vector3.UnitY), brush, multi: false);
                }
            }
        }
    }
}
