using System.Numerics;
using Quarterturn.Platform.Content;

namespace MG.Arrow;

/// <summary>
/// Where along the bar a multiplier is paid: two ranges of the arrow's horizontal position, the first
/// [y, x] and the second [w, z] of <see cref="_conditionPosition"/>, bounds included.
/// </summary>
[ContentType("MGSectorConditionData")]
public sealed class MGSectorConditionData : DataAsset
{
    [Authored]
    private MGSectorData _sectorData = null!;

    [Authored]
    private Vector4 _conditionPosition;

    public MGSectorData SectorData => _sectorData;

    /// <summary>Whether <paramref name="position"/> lies in either range; the sector of the range it lies in is lit.</summary>
    public bool IsMetCondition(float position, MGSectorController selectorFirstCondition, MGSectorController selectorSecondCondition)
    {
        if (_conditionPosition.Y <= position && position <= _conditionPosition.X)
        {
            selectorFirstCondition.SetSelect(true);
            return true;
        }
        if (_conditionPosition.W <= position && position <= _conditionPosition.Z)
        {
            selectorSecondCondition.SetSelect(true);
            return true;
        }
        return false;
    }
}
