using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Services;

namespace ChromaClash.Game;

/// <summary>
/// Every piece of static state the game keeps, put back to its start in one call: the single
/// instances of the controllers and kept services, the arena scenes' template hook, the paint
/// statics, the zombie mode's controller and switch and the data folder's override. The game itself never needs
/// it (controllers release their instance in OnDestroy); tests call it so one run cannot leak
/// into the next. A static added to the game belongs here too.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.gmInstance = null;
        Frontend.MainMenuController.m_instance = null;
        Modes.TutorialManager.instance = null;
        ColorManager.m_Instance = null;
        PlayerCollisionDetection.pcdInstance = null;
        AdsManager.instance = null;
        HapticsManager.instance = null;
        EventAnalytics.instance = null;
        Analytics.m_Instance = null;
        MobileNotificationManager.m_instance = null;
        InternetCheckAndReviewPop.m_instance = null;
        SoundsMusicController.instance = null;
        ArenaScenes.characterTemplates = null;
        HealthController.ZombieModeActive = false;
        Modes.ZombieGameManager.instance = null;

        // The splat projector is a scene object; the tally's scratch textures are dropped, not
        // released, because the device they were made on may be gone already.
        PaintTarget.splatObject = null;
        PaintTarget.RT256 = null;
        PaintTarget.RT4 = null;
        PaintTarget.Tex4 = null;
        GameSplats.Forget();

        DataFolder.Reset();
    }
}
