using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Match;

public sealed partial class GameManager
{
    /// <summary>The pause panel's card (resume, home, quit, the controls).</summary>
    public GameObject? pauseCard;

    /// <summary>"Quit the game?" with quit and cancel, over the pause panel.</summary>
    public GameObject? quitConfirmPanel;

    public void UI_OnQuitBtn()
    {
        pauseCard?.SetActive(false);
        quitConfirmPanel?.SetActive(true);
    }

    public void UI_OnQuitCancelBtn()
    {
        quitConfirmPanel?.SetActive(false);
        pauseCard?.SetActive(true);
    }

    public void UI_OnQuitConfirmBtn() => Application.Quit();
}
