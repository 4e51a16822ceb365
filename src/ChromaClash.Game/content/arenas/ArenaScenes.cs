using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>Registers the arena scenes "Map_1" … "Map_8" at build indices 4 … 11.</summary>
public static class ArenaScenes
{
    public const int FirstBuildIndex = 4;

    public static void Register(SceneRegistry registry)
    {
        foreach (var layout in ArenaCatalog.arenas)
        {
            registry.Register(layout.sceneName, FirstBuildIndex + layout.number - 1, _ =>
            {
                var built = ArenaBuilder.Build(layout);
                ArenaBuilder.AddOverviewCamera(layout, built.root);
            });
        }
    }
}
