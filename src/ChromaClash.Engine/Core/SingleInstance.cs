namespace ChromaClash.Engine.Core;

/// <summary>
/// The claim-and-release pattern of the game's static single instances. A scene controller
/// claims its static slot when it wakes (the first one wins) and releases it in OnDestroy, so
/// the controller of the next visit to that scene can claim it; a kept service also survives
/// scene loads, and a second copy made by a later scene destroys itself.
/// </summary>
public static class SingleInstance
{
    /// <summary>Claims <paramref name="slot"/> unless a live instance already holds it.</summary>
    /// <returns>True when <paramref name="self"/> now holds the slot.</returns>
    public static bool Claim<T>(ref T? slot, T self) where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        if (slot is not null && slot.isAlive && !ReferenceEquals(slot, self))
        {
            return false;
        }
        slot = self;
        return true;
    }

    /// <summary>
    /// Claims the slot for a service kept across scene loads. A second copy destroys its own
    /// object and returns false.
    /// </summary>
    public static bool ClaimKept<T>(ref T? slot, T self) where T : Component
    {
        if (!Claim(ref slot, self))
        {
            EngineObject.Destroy(self.gameObject);
            return false;
        }
        EngineObject.DontDestroyOnLoad(self.transform.root.gameObject);
        return true;
    }

    /// <summary>Empties the slot if it still points at <paramref name="self"/>; call from OnDestroy.</summary>
    public static void Release<T>(ref T? slot, T self) where T : Component
    {
        if (ReferenceEquals(slot, self))
        {
            slot = null;
        }
    }
}
