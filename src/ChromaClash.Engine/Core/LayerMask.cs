/*
 * Packs a set of layers into one int, bit n standing for layer n, so membership and removal are
 * single bit operations and a mask passes wherever an int is expected.
 */
namespace ChromaClash.Engine.Core;

/// <summary>A set of layers 0..31 as bits, used by cameras and physics queries.</summary>
public readonly record struct LayerMask(int value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// The unsigned cast turns negatives into huge numbers, so one comparison rejects both ends;
    /// unchecked, layer 32 would wrap to bit 0.
    /// </summary>
    public bool Contains(int layer) => (uint)layer <= 31 && (value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        var bits = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers are 0..31.");
            }
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    public LayerMask Without(int layer) => new(value & ~(1 << layer));

    public static implicit operator int(LayerMask mask) => mask.value;
}
