using ChromaClash.Engine.Core;
using ChromaClash.Game.Sandboxes;

namespace ChromaClash.Game.Content;

/// <summary>
/// Every scene of the game and every sandbox, by name and build index. The command line's
/// <c>--scene NAME</c> and the game's own scene loads look scenes up here.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The scene the game starts with when no <c>--scene</c> is given.</summary>
    public const string FirstScene = Panels.SplashScene.SceneName;

    public static SceneRegistry Create()
    {
        var registry = new SceneRegistry();
        Panels.SplashScene.Register(registry);
        TestRoom.Register(registry);
        MainMenuScene.Register(registry);
        LobbyScene.Register(registry);
        TutorialScene.Register(registry);
        Arenas.ArenaScenes.Register(registry);
        PhysicsSandbox.Register(registry);
        UiGallery.Register(registry);
        ServicesSandbox.Register(registry);
        PaintSandbox.Register(registry);
        ActorsSandbox.Register(registry);
        BotMatch.Register(registry);
        AfterMatchSandbox.Register(registry);
        Zombie.ZombieScene.Register(registry);
        Showcase.ShowcaseScenes.Register(registry);
        TournamentSandbox.Register(registry);
        LeaderboardSandbox.Register(registry);
        ReviewSandbox.Register(registry);
        return registry;
    }
}
