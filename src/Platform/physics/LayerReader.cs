/*
 * Turns JSON values into layer numbers and masks, reporting unusable ones to the read context;
 * ReadMask passes each list entry through ReadLayer.
 */
using System.Text.Json;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Physics;

/// <summary>Layers in content: a number or a layer's name; masks as a number or a list of layer names.</summary>
internal static class LayerReader
{
    public static int ReadLayer(JsonElement json, ReadContext at)
    {
        // An unknown name gives −1, fails the pattern and falls through to the fault below.
        if (json.ValueKind == JsonValueKind.String && Layers.NameToLayer(json.GetString()!) is int named and >= 0)
        {
            return named;
        }
        // TryGetInt32 refuses fractions and overflow, so 8.5 faults just as 32 does.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int number) && number is >= 0 and < Layers.Count)
        {
            return number;
        }
        at.Fault($"a layer number 0 to {Layers.Count - 1} or one of the layer names {Layers.KnownNames}", json);
        return 0;
    }

    public static LayerMask ReadMask(JsonElement json, ReadContext at)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            // The number is the bits themselves: 8 selects layer 3, not layer 8.
            return new LayerMask(BasicReaders.ReadInt(json, at));
        }
        if (json.ValueKind != JsonValueKind.Array)
        {
            at.Fault("a list of layer names, or a mask number", json);
            return LayerMask.Nothing;
        }
        int mask = 0;
        int index = 0;
        foreach (JsonElement name in json.EnumerateArray())
        {
            // Entries may mix names and numbers: ["Ground", 9] gives 256 | 512 = 768; an empty
            // list leaves 0.
            mask |= 1 << ReadLayer(name, at.At(index++));
        }
        return new LayerMask(mask);
    }
}
