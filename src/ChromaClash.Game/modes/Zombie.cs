using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;

namespace ChromaClash.Game.Modes;

/// <summary>One zombie of the horde: its object, the agent that walks it and the clip player that animates it.</summary>
public sealed class Zombie
{
    public GameObject? obj;
    public NavMeshAgent? nav;
    public ClipPlayer? meshAnim;

    /// <summary>Set when the zombie is killed, so a bite already on its way is dropped.</summary>
    public bool killed;
}
