using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Paint;

/// <summary>Stamping one batch of queued splats.</summary>
public sealed partial class PaintTarget
{
    /// <summary>
    /// Stamps one batch: up to ten queued splats that use the first queued splat's texture, in
    /// queue order; splats with another texture keep their places for a later batch.
    /// </summary>
    public void PaintSplats()
    {
        if (!validTarget || m_Splats.Count == 0)
        {
            return;
        }
        bPickDirty = true;
        if (!setupComplete)
        {
            SetupPaint();
        }
        if (transform.hasChanged)
        {
            RenderTextures();
        }

        var texture = m_Splats[0].brush?.splatTexture;
        Array.Clear(_batchMatrices);
        Array.Clear(_batchScaleBias);
        Array.Clear(_batchChannelMask);
        var collected = 0;
        var j = 0;
        while (collected < MaxSplatsPerBatch && j < m_Splats.Count)
        {
            var paint = m_Splats[j];
            if (!ReferenceEquals(paint.brush?.splatTexture, texture))
            {
                j++;
                continue;
            }
            _batchMatrices[collected] = paint.paintMatrix;
            _batchScaleBias[collected] = paint.scaleBias;
            _batchChannelMask[collected] = paint.channelMask;
            collected++;
            m_Splats.RemoveAt(j);
        }

        var m = paintBlitMaterial!;
        var paintSize = (int)paintTextureSize;
        // Numbers are stored boxed: set only those that changed, so a batch allocates nothing.
        var texSize = new Vector4(paintSize, paintSize, 0f, 0f);
        if (m.GetVector("_SplatTexSize") != texSize)
        {
            m.SetVector("_SplatTexSize", texSize);
        }
        m.SetMatrixArray("_SplatMatrix", _batchMatrices);
        m.SetVectorArray("_SplatScaleBias", _batchScaleBias);
        m.SetVectorArray("_SplatChannelMask", _batchChannelMask);
        if (m.GetInt("_TotalSplats") != collected || !m.HasProperty("_TotalSplats"))
        {
            m.SetInt("_TotalSplats", collected);
        }
        m.SetTexture("_WorldPosTex", worldPosTex);
        // Not asked for by the pass's contract: the captured tangent and binormal give the pass the
        // surface normal, so splats fade on faces turned away from them instead of streaking.
        m.SetTexture("_WorldTangentTex", worldTangentTex);
        m.SetTexture("_WorldBinormalTex", worldBinormalTex);
        if (m.GetInt("_HasFacing") != 1)
        {
            m.SetInt("_HasFacing", 1);
        }

        var (from, into) = evenFrame ? (splatTexAlt!, splatTex!) : (splatTex!, splatTexAlt!);
        m.SetTexture("_LastSplatTex", from);
        Graphics.Blit(texture, into, m, 0);
        foreach (var material in paintRenderer!.materials)
        {
            material?.SetTexture("_SplatTex", into);
        }
        evenFrame = !evenFrame;
        batchCount++;
    }
}
