using Quarterturn.Platform;
using Quarterturn.Platform.Content;

/// <summary>The final road's reward blocks.</summary>
[ContentType("RoadsBlocksController")]
public sealed class RoadsBlocksController : Component
{
    [Authored]
    private FinishRoadBlockReward[] _roadBlocks = System.Array.Empty<FinishRoadBlockReward>();

    /// <summary>Kept for controls wired to it; the blocks stay as they are.</summary>
    public void GetAllRoadBlocks()
    {
    }

    /// <summary>Every block but the one numbered <paramref name="indexToSave"/> falls.</summary>
    public void StartFall(int indexToSave)
    {
        foreach (FinishRoadBlockReward block in _roadBlocks)
        {
            if (block.index != indexToSave)
            {
                block.BlockStartFall();
            }
        }
    }
}
