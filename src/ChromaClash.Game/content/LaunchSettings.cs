using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Content;

/// <summary>Choices made on the command line that scenes act on (a world service).</summary>
public sealed record LaunchSettings
{
    /// <summary>A <see cref="Core.WeaponKind"/>: the match presses that weapon button by itself.</summary>
    public int? weapon { get; init; }

    /// <summary>A developer run (<c>--dev</c>): the menu offers the recording set-up, which overwrites the profile.</summary>
    public bool developer { get; init; }

    public static LaunchSettings For(World world) => world.GetService<LaunchSettings>() ?? new LaunchSettings();
}
