using System.Text.Json;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Physics;

/// <summary>Layers in content: a number or a layer's name; masks as a number or a list of layer names.</summary>
internal static class LayerReader
{
    public static int ReadLayer(JsonElement json, ReadContext at)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            int layer = Layers.NameToLayer(json.GetString()!);
            if (layer < 0)
            {
                at.Fault($"a layer number or one of the layer names ({KnownNames()})", json);
            }
            return System.Math.Max(layer, 0);
        }
        int number = BasicReaders.ReadInt(json, at);
        if (number is < 0 or >= Layers.Count)
        {
            at.Fault($"a layer number from 0 to {Layers.Count - 1}", json);
            return 0;
        }
        return number;
    }

    public static LayerMask ReadMask(JsonElement json, ReadContext at)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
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
            mask |= 1 << ReadLayer(name, at.At(index++));
        }
        return new LayerMask(mask);
    }

    private static string KnownNames() => string.Join(", ", Enumerable.Range(0, Layers.Count).Select(Layers.LayerToName).Where(n => n.Length > 0));
}
