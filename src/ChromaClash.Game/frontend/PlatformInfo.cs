using ChromaClash.Engine.Core;
using ChromaClash.Game.Content.Characters;

namespace ChromaClash.Game.Frontend;

/// <summary>One lobby platform: where its character stands, its waiting glow, and the name label above it.</summary>
public sealed class PlatformInfo
{
    public GameObject? character;
    public GameObject? platformParticle;
    public NameLabel? nameText;
}
