using System.Runtime.CompilerServices;

namespace Brigade.Battle.Ai;

/// <summary>The per-hero AI flags the AI components read and write, kept beside the AI data until it holds them.</summary>
public static class PlayerAiDataLeast
{
    private static readonly ConditionalWeakTable<PlayerAiData, StrongBox<bool>> sProcessing = [];

    extension(PlayerAiData data)
    {
        public bool IsProcessingWarningCooker
        {
            get => sProcessing.TryGetValue(data, out StrongBox<bool>? box) && box.Value;
            set => sProcessing.GetOrCreateValue(data).Value = value;
        }
    }
}
