/*
 * Checks that the stage camera is enabled only while an image connected through ShowOn is visible.
 * The single test hides, shows and destroys two images, one under a panel and one directly on the
 * canvas, and ticks before each check because the camera follows during a frame, not at the moment
 * of the change.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content.Arenas;

namespace ChromaClash.Game.Tests.AfterMatch;

/// <summary>The preview stage's camera draws only in frames where a screen shows its picture.</summary>
public sealed class PreviewStageTests
{
    [Fact]
    public void PreviewCamera_FollowsWhetherAnyImageShowingTheStageIsVisible()
    {
        using var host = new HeadlessHost(seed: 1);
        host.world.MakeCurrent();
        var stage = PreviewStage.Build(new Vector3(0f, -200f, 0f));
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = View(canvas.rectTransform, "Panel");
        var first = stage.ShowOn(View(panel.rectTransform, "First"));
        var second = stage.ShowOn(View(canvas.rectTransform, "Second"));
        Assert.Same(stage.uiTexture, first.texture);
        first.gameObject.SetActive(false);
        second.gameObject.SetActive(false);

        host.Tick();
        Assert.False(stage.previewCamera!.enabled);

        first.gameObject.SetActive(true);
        host.Tick();
        Assert.True(stage.previewCamera.enabled);

        // Hidden through its parent counts as hidden.
        panel.gameObject.SetActive(false);
        host.Tick();
        Assert.False(stage.previewCamera.enabled);

        // The first image is still hidden through its panel, so the second alone has to bring the
        // camera back.
        second.gameObject.SetActive(true);
        host.Tick();
        Assert.True(stage.previewCamera.enabled);

        // The first tick carries out the destruction; by the second the stage must have noticed
        // that no visible image is left.
        EngineObject.Destroy(second.gameObject);
        host.Tick();
        host.Tick();
        Assert.False(stage.previewCamera.enabled);
    }


    private static RawImage View(RectTransform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>();
        return go.AddComponent<RawImage>();
    }
}
