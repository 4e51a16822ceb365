/*
 * Runs a whole arena match without a display and checks what it sends to audio, vibration,
 * analytics, notifications and rewarded video. The constructor sets up the character templates,
 * the data folder and the platform services before it loads Map_1, because the scene picks them up
 * as it starts. The tests then choose a weapon, step frames until play begins, and steer the match
 * through input, positions and the clock. Results are read from recording devices and from the
 * analytics file in the temporary folder. The templates and the data folder are static state,
 * which Dispose puts back.
 */
using System.Text.Json;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Match;
using ChromaClash.Game.Services;
using ChromaClash.Game.Tests.Match;

namespace ChromaClash.Game.Tests.Services;

/// <summary>
/// An arena match started the way the launcher starts one: the platform set up in a data folder
/// of its own, the kept services made before the first scene, the real player, still bots.
/// </summary>
public sealed class MatchServicesTests : GameTestBase
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-match-services-").FullName;
    private readonly RecordingAudioDevice _audio = new();
    private readonly RecordingVibrator _vibrator = new();
    private readonly HeadlessHost _host;

    public MatchServicesTests()
    {
        ArenaScenes.characterTemplates = gm =>
        {
            MatchFurnishing.Furnish(gm);
            // Builds 27 templates of each kind, GunBot1 to GunBot27 here and RollerBot1 to
            // RollerBot27 below, which differ in name and in the gun flag.
            gm.enemyGunChars = [.. Enumerable.Range(1, 27).Select(i => MatchFixture.Template($"GunBot{i}", player: false, gun: true))];
            gm.enemyRollerChars = [.. Enumerable.Range(1, 27).Select(i => MatchFixture.Template($"RollerBot{i}", player: false, gun: false))];
        };
        DataFolder.UseFolderOf(Path.Combine(_dir, DataFolder.ProfileFileName));
        // The fixed seed keeps random choices the same from run to run, and each frame advances
        // the game by 0.05 seconds, or 20 frames to a game second.
        _host = new HeadlessHost(SceneCatalog.Create(), seed: 5, frameDelta: 0.05f);
        AudioOutput.Use(_host.world, _audio);
        // Put in before Configure runs, which must leave it in place for the vibration check to
        // see anything.
        PlatformServices.For(_host.world).vibrator = _vibrator;
        // With AdsBehaviour.Ok the rewarded video becomes the simulated one, which the cast on the
        // next line depends on. That line shortens the video to one second.
        PlatformSetup.Configure(_host.world, AdsBehaviour.Ok, headless: true);
        ((SimulatedRewardedVideo)PlatformServices.For(_host.world).rewardedVideo).videoSeconds = 1f;
        _host.LoadScene("Map_1");
        _host.Tick();
    }

    public override void Dispose()
    {
        // The host goes first, while the templates and the data folder it runs on are still in
        // place. The folder is deleted after DataFolder has let go of it.
        _host.Dispose();
        ArenaScenes.characterTemplates = null;
        DataFolder.Reset();
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Valid once the constructor has loaded the scene.
    /// </summary>
    private GameManager gm => GameManager.gmInstance!;

    private EventSystem Events => UiContext.Of(_host.world).eventSystem!;

    /// <summary>
    /// Chooses the weapon as the selection screen would, then steps the host until play begins.
    /// Failing here keeps later checks from running against a match that has not started.
    /// </summary>
    private void StartPlay(int weapon)
    {
        gm.UI_OnWeaponSelection(weapon);
        Assert.True(_host.RunUntil(() => gm.isGamePlaying, 400), "play never started");
    }

    /// <summary>
    /// Reads the file afresh on each call. Each line must be a JSON object with service, name and
    /// parameters, or the lookup throws. Clone detaches the parameters from their document, so they
    /// can be used after it is gone.
    /// </summary>
    private List<(string service, string name, JsonElement parameters)> AnalyticsLines() =>
        [.. File.ReadAllLines(Path.Combine(_dir, JsonlAnalyticsSink.FileName)).Select(line =>
        {
            var root = JsonDocument.Parse(line).RootElement;
            return (root.GetProperty("service").GetString()!, root.GetProperty("name").GetString()!, root.GetProperty("parameters").Clone());
        })];

    [Fact]
    public void MatchStart_ReachesEveryKeptService()
    {
        // The weapon number comes back below as the type parameter of the weapon event, so the two
        // values must change together.
        StartPlay(weapon: 2);

        Assert.NotNull(KeptServices.Existing(_host.world));
        Assert.Contains("MatchMusic", _audio.started);
        var events = AnalyticsLines();
        Assert.Contains(events, e => e is ("events", EventAnalytics.LoginEventName, _));
        Assert.Contains(events, e => e.service == "events" && e.name == EventAnalytics.LevelStartEventName && e.parameters.GetProperty(GameManager.ArcadeModeName).GetInt32() == 1);
        Assert.Contains(events, e => e.service == "progression" && e.parameters.GetProperty("status").GetString() == "start");
        Assert.Contains(events, e => e.service == "events" && e.name == "weapon" && e.parameters.GetProperty("type").GetDouble() == 2);
        Assert.True(((SimulatedRewardedVideo)PlatformServices.For(_host.world).rewardedVideo).loadsStarted >= 1, "the video bridge never asked for a video");
        Assert.Contains(PlatformServices.For(_host.world).notifications.scheduled, n => n.channel == MobileNotificationManager.ChannelId);

        // The roller runs into an opponent: a vibration and the first kill's stinger.
        var player = gm.player!;
        var bot = gm.spawners[0]!.GetComponent<SpawnerController>()!.myTeam[0]!;
        // Places the opponent 2.2 units straight ahead of the player. The bots stand still, so
        // holding W is enough to bring the roller to it.
        bot.transform.position = player.transform.position + (player.transform.forward * 2.2f);
        _host.input.Press(Key.W);
        Assert.True(_host.RunUntil(() => _audio.started.Contains("kill1"), 60), "no kill stinger after the roller ran the opponent over");
        _host.input.Release(Key.W);
        Assert.Contains(HapticsManager.HeavyMilliseconds, _vibrator.lengths);

        // The result stinger when the clock runs out.
        gm.totalGameDuration = 0.01f;
        Assert.True(_host.RunUntil(() => gm.matchOver, 200), "the match did not end");
        Assert.True(_audio.started.Contains("Victory") || _audio.started.Contains("Defeat"), "no result stinger");
    }

    [Fact]
    public void OfferButton_PlaysTheVideo_AndGrantsItsPowerUp()
    {
        // The first video has loaded by now.
        _host.RunSeconds(2f);
        // Which of the two power-ups is on offer is left to the game, so the test follows
        // whichever button is active.
        var offer = gm.sizeBtn!.activeSelf ? "SizeBtn" : "SpeedBtn";
        Assert.True(Events.Click(offer), $"{offer} could not be pressed");
        _host.RunFrames(2);
        var overlay = KeptServices.Existing(_host.world)!.GetComponent<RewardedVideoOverlay>()!;
        Assert.True(overlay.isVisible, "the simulated video did not play");
        // Headless runs close the video by themselves once the reward is earned.
        Assert.True(_host.RunUntil(() => !overlay.isVisible, 100), "the video never ended");
        // One reward uses up the offer, so both buttons must be gone, not just the one pressed.
        Assert.False(gm.sizeBtn.activeSelf || gm.speedBtn!.activeSelf);

        StartPlay(weapon: 1);
        // The weapon switched on at the start sets its character up on the next frame.
        _host.Tick();
        var controller = gm.player!.GetComponent<PlayerController>()!;
        // The reward was earned before play started and has to reach the character afterwards.
        // Comparing pairs also rules out the wrong boost: after SizeBtn the expected value is
        // (true, false).
        Assert.Equal((offer == "SizeBtn", offer == "SpeedBtn"), (controller.isSplatBoosted, controller.isRunBoosted));
    }

    private sealed class RecordingVibrator : IVibrator
    {
        public List<int> lengths { get; } = [];

        public void Vibrate(int milliseconds) => lengths.Add(milliseconds);
    }

    /// <summary>Keeps the names of the clips sources start, in order.</summary>
    private sealed class RecordingAudioDevice : IAudioDevice
    {
        private int _next;

        /// <summary>
        /// Names stay in the list after a clip stops, because Stop does nothing here. A check can
        /// therefore look for a short stinger long after it began.
        /// </summary>
        public List<string> started { get; } = [];

        public bool isAudible => false;

        public int Start(AudioClip clip, float volume)
        {
            started.Add(clip.name);
            // Voices are numbered 1, 2, 3 and so on, so each start gets a number of its own and 0
            // is not handed out.
            return ++_next;
        }

        public void Stop(int voice)
        {
        }

        public void Pause(int voice)
        {
        }

        public void Resume(int voice)
        {
        }

        public void SetVolume(int voice, float volume)
        {
        }

        public void Dispose()
        {
        }
    }
}
