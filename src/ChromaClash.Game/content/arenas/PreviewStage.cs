using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Content.Arenas;

/// <summary>
/// The showcase stage of the after-match screens: a stand far below the arena and a camera that
/// sees only the preview layer, drawing into a render texture the screens show as a raw image.
/// The render texture is released with the stage. The camera draws only in frames where one of
/// the images showing its texture is on screen: during play none is, and a second scene pass a
/// frame (with its clear and its depth) was the costliest thing after the arena itself on a
/// software rasteriser.
/// </summary>
public sealed class PreviewStage : Component
{
    public const int TextureSize = 512;

    public Transform? stand;
    public Camera? previewCamera;
    public RenderTexture? texture;
    public UiTexture? uiTexture;

    private readonly List<RawImage> _views = [];

    /// <summary>Builds the stage at <paramref name="position"/>: stand, camera and texture.</summary>
    public static PreviewStage Build(Vector3 position)
    {
        var root = new GameObject("PreviewStage");
        root.transform.position = position;
        var standObject = root.CreateChild("Stand");
        standObject.transform.localRotation = GameMath.FromEuler(0f, 200f, 0f);
        var texture = new RenderTexture(TextureSize, TextureSize, depth: 24) { name = "PreviewTexture" };
        var cameraObject = root.CreateChild("PreviewCamera");
        cameraObject.transform.localPosition = new Vector3(0f, 1.1f, -4.2f);
        cameraObject.transform.LookAt(position + new Vector3(0f, 0.8f, 0f));
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.cullingMask = LayerMask.Of(GameLayers.Preview);
            c.targetTexture = texture;
            c.fieldOfView = 38f;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(1f, 0.84f, 0.47f, 0f);
        });
        return root.AddComponent<PreviewStage>(s =>
        {
            s.stand = standObject.transform;
            s.previewCamera = camera;
            s.texture = texture;
            s.uiTexture = UiTexture.FromRenderTexture(texture);
        });
    }

    /// <summary>Shows the stage on <paramref name="image"/>; the camera draws while any such image is visible.</summary>
    public RawImage ShowOn(RawImage image)
    {
        image.texture = uiTexture;
        _views.Add(image);
        return image;
    }

    /// <summary>Whether one of the images showing the stage is visible this frame.</summary>
    public bool isShown
    {
        get
        {
            foreach (var view in _views)
            {
                if (view.isAlive && view.isActiveAndEnabled)
                {
                    return true;
                }
            }
            return false;
        }
    }

    // Late, so every Update, routine and delayed call of the frame has already shown or hidden its screen.
    protected override void LateUpdate()
    {
        if (previewCamera is not null && previewCamera.isAlive)
        {
            previewCamera.enabled = isShown;
        }
    }

    protected override void OnDestroy() => texture?.Release();
}
