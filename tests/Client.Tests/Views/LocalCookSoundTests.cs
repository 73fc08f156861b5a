/*
 * Puts a food in the local cook's hands and takes it out again, checking that the take sound is
 * posted when the food's own id is the trigger and not when the cook's is.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Audio;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views;

/// <summary>The local cook's pick-up sound, posted to an audio world that has no row for it (so it names the id).</summary>
[Collection(ClientCollection.Name)]
public sealed class LocalCookSoundTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TakingWhatTriggeredTheTakeSoundsAtTheCook(bool triggerIsTheContent, int sounds)
    {
        using var audio = new AudioWorld();
        BattleSystem.Instance.InitLookAtPlayer(7, 1);
        var cook = new RenderPlayerSelf();
        var food = new RenderFood();
        try
        {
            cook.Init(7, new HeroInfo(), TeamFlag.TeamA);
            food.Init(8, TeamFlag.None);
            cook.PutContent(food, 7, true);

            cook.TakeContent(food, triggerIsTheContent ? food.Id : cook.Id);

            // Each post without a row logs an error ending in the sound id, so counting those
            // lines counts the posts.
            Assert.Equal(sounds, audio.Errors.Count(l => l.EndsWith($"id:{RenderPlayerSelf.TakeSound}", StringComparison.Ordinal)));
        }
        finally
        {
            cook.Release();
            food.Release();
            RenderPredictionMgr.Instance.Release();
            // The look-at ids live in a shared singleton, so they are zeroed even when the
            // assertion throws.
            BattleSystem.Instance.InitLookAtPlayer(0, 0);
        }
    }
}
