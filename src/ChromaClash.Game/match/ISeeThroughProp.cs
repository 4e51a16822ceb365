namespace ChromaClash.Game.Match;

/// <summary>A prop's fade zone that can put the prop's own materials back.</summary>
public interface ISeeThroughProp
{
    void ChangeMatOnTriggerExit();
}

/// <summary>The off-screen arrows to opponents; the enemy spawner hands them its bots at the start of play.</summary>
public interface IOffscreenIndicators
{
    void StartIndication(IReadOnlyList<IBotBrain> bots);

    void AddTarget(IBotBrain bot);
}
