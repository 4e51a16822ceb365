using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;

namespace ChromaClash.Game.Sandboxes;

/// <summary>Gallery helper: runs a radial fill round and shows its percentage, rounded half to even.</summary>
public sealed class DialSpinner : Component
{
    private Image? _fill;
    private Label? _label;
    private float _t;

    public void Set(Image fill, Label label)
    {
        _fill = fill;
        _label = label;
        _t = fill.fillAmount * 4f;
    }

    protected override void Update()
    {
        if (_fill is null || _label is null)
        {
            return;
        }
        _t += Time.unscaledDeltaTime;
        var amount = GameMath.PingPong(_t / 4f, 1f);
        _fill.fillAmount = amount;
        _label.text = $"{GameMath.RoundToInt(amount * 100f)}%";
    }
}
