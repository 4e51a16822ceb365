/*
 * Turns pointer positions into paint and reports the state as overlay text. Each Update reads the
 * keys, paints under the held mouse button, adds the scripted splats while the demo lasts, then
 * rewrites the overlay. Both kinds of painting go through PaintAt, which asks Raycast for the
 * nearest triangle and passes the hit to PaintTarget with the shared brush. The two labels are
 * handed to the score counter in Start and read back when the overlay is drawn.
 */
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// The paint sandbox's hand: holding the mouse paints with <see cref="brush"/> where the
/// pointer's ray meets a paint surface; 1 and 2 pick the team channel, T cycles the atlas
/// tile (random first), D cycles the surfaces' debug view. For the first
/// <see cref="demoFrames"/> frames it paints by itself from scripted pointer positions, so a
/// screenshot run shows paint. The ray test walks the surfaces' triangles itself.
/// </summary>
public sealed class PaintSandboxPainter : Component
{
    public Brush brush = new();
    /// <summary>
    /// Counted in Update calls, not seconds: 90 frames of 3 tries give at most 270 splats. Zero
    /// turns the demo off.
    /// </summary>
    public int demoFrames = 90;
    public int demoSplatsPerFrame = 3;
    public Scores? scores;

    private int _frame;
    private PaintDebug _debug = PaintDebug.none;
    private readonly OverlayLabel[] _labels = [new("Team 1 (channel 0)"), new("Team 2 (channel 1)")];

    protected override void Start()
    {
        if (scores is not null)
        {
            scores.player1 = _labels[0];
            scores.player2 = _labels[1];
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.One))
        {
            brush.splatChannel = Teams.PlayerChannel;
        }
        if (Input.GetKeyDown(Key.Two))
        {
            brush.splatChannel = Teams.EnemyChannel;
        }
        if (Input.GetKeyDown(Key.T))
        {
            // Steps through the tiles and back to -1, which stands for random. With a 2 by 2 atlas
            // the order is -1, 0, 1, 2, 3, -1.
            brush.splatIndex = brush.splatIndex + 1 >= brush.splatsX * brush.splatsY ? -1 : brush.splatIndex + 1;
        }
        if (Input.GetKeyDown(Key.D))
        {
            CycleDebug();
        }
        var camera = Camera.main;
        if (camera is not null)
        {
            if (Input.GetMouseButton(0))
            {
                PaintAt(camera, Input.mousePosition);
            }
            if (_frame < demoFrames)
            {
                var screen = RenderScene.Current.screenSize;
                for (var i = 0; i < demoSplatsPerFrame; i++)
                {
                    var keep = brush.splatChannel;
                    // Alternates the teams: frame 0 paints channels 0, 1, 0 and frame 1 paints 1,
                    // 0, 1, which evens out over two frames. The chosen channel is put back after
                    // each splat, so the demo does not undo a key press.
                    brush.splatChannel = (_frame + i) % 2;
                    PaintAt(camera, new Vector2(GameRandom.Range(0.05f, 0.95f) * screen.X, GameRandom.Range(0.2f, 0.95f) * screen.Y));
                    brush.splatChannel = keep;
                }
            }
        }
        // Advances even without a camera, so the demo can run out before anything was painted.
        _frame++;
        ShowOverlay();
    }

    /// <summary>Paints where the ray through a screen point first meets a paint surface; false on a miss.</summary>
    public bool PaintAt(Camera camera, Vector2 screenPoint)
    {
        camera.ScreenPointToRay(screenPoint, out var origin, out var direction);
        if (!Raycast(origin, direction, out var target, out var point, out var normal))
        {
            return false;
        }
        PaintTarget.PaintObject(target, point, normal, brush);
        return true;
    }

    /// <summary>The nearest paint surface triangle hit by a ray, with the hit point and the triangle's facing normal.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out PaintTarget target, out Vector3 point, out Vector3 normal)
    {
        // Stays null on a miss in spite of the non-null type; test the result before using the
        // target.
        target = null!;
        point = normal = default;
        var best = float.MaxValue;
        foreach (var surface in EngineObject.FindObjectsOfType<PaintTarget>())
        {
            if (surface.GetComponent<MeshRenderer>() is not { mesh: { } mesh })
            {
                continue;
            }
            // Triangles are moved to world space before the test, so distances compare fairly
            // between surfaces of different position or scale.
            var m = surface.transform.localToWorldMatrix;
            var v = mesh.vertices;
            var t = mesh.triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                var a = Vector3.Transform(v[t[i]], m);
                var b = Vector3.Transform(v[t[i + 1]], m);
                var c = Vector3.Transform(v[t[i + 2]], m);
                if (RayTriangle(origin, direction, a, b, c, out var dist) && dist < best)
                {
                    best = dist;
                    target = surface;
                    point = origin + (direction * dist);
                    var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                    // Triangles are hit from either side, so the normal is turned to face against
                    // the ray.
                    normal = Vector3.Dot(n, direction) > 0f ? -n : n;
                }
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>
    /// Möller-Trumbore test: solves o + d * dist = a + u * e1 + w * e2. The distance is in lengths
    /// of d, and is meaningful when the result is true.
    /// </summary>
    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float dist)
    {
        dist = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        // Near zero when the ray runs along the triangle's plane or the triangle has no area;
        // leaving here avoids dividing by it.
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }
        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(d, q) * inv;
        // Together with the test on u this keeps the hit inside: u = 0.5, w = 0.5 lies on the edge
        // and passes, u = 0.7, w = 0.4 adds up to 1.1 and fails.
        if (w < 0f || u + w > 1f)
        {
            return false;
        }
        dist = Vector3.Dot(e2, q) * inv;
        // Rejects hits behind the ray's origin or practically on it.
        return dist > 1e-4f;
    }

    private void CycleDebug()
    {
        // Wraps from 4 to 0, so the 5 has to match the number of debug views.
        _debug = (PaintDebug)(((int)_debug + 1) % 5);
        foreach (var surface in EngineObject.FindObjectsOfType<PaintTarget>())
        {
            surface.debugTexture = _debug;
            if (_debug == PaintDebug.none)
            {
                // This is the shared material, so clearing its texture affects the other surfaces
                // drawn with it as well.
                surface.paintRenderer?.sharedMaterial?.SetTexture("_MainTex", null);
            }
            if (surface.setupComplete)
            {
                surface.RenderTextures();
            }
        }
    }

    private void ShowOverlay()
    {
        var lines = RenderScene.Current.overlayLines;
        // Empties the whole list every frame, so lines put there by other code do not last.
        lines.Clear();
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"Paint sandbox: hold the mouse to paint | 1/2 team (now {brush.splatChannel + 1}) | T tile (now {(brush.splatIndex < 0 ? "random" : brush.splatIndex.ToString(CultureInfo.InvariantCulture))}) | D view (now {_debug})"));
        foreach (var label in _labels)
        {
            lines.Add($"{label.title}: {label.text}");
        }
    }

    private sealed class OverlayLabel(string title) : IScoreText
    {
        public string title { get; } = title;

        public string text { get; set; } = "0%";
    }
}
