/*
 * Passes sound-bank loads, cancels, unloads and queries to a loader that lives only between Init
 * and Release, so calls outside that span return quietly instead of throwing.
 */
namespace Brigade.Client.Core.Resources;

/// <summary>Sound-bank requests, forwarded to the bank loader; an empty name or no loader answers false or nothing.</summary>
public sealed partial class ResMgr
{
    /// <summary>
    /// Init puts a new loader here and Release sets it back to null, which is why the methods test
    /// it before use.
    /// </summary>
    private AudioResMgr? mAudioResMgr;

    public bool LoadSoundBank(string? bank) =>
        !string.IsNullOrEmpty(bank) && mAudioResMgr is not null && mAudioResMgr.LoadBank(bank);

    /// <summary>
    /// With an empty name or no loader the result is null and the callback is not invoked, so check
    /// the result before waiting for it.
    /// </summary>
    public AudioLoadItem? LoadSoundBankAsync(string? bank, Action<AudioLoadItem?>? callback) =>
        string.IsNullOrEmpty(bank) ? null : mAudioResMgr?.LoadBankAsync(bank, callback);

    /// <summary>
    /// Only a null list stops here; an empty list, or empty names inside one, go on to the loader.
    /// </summary>
    public List<AudioLoadItem>? LoadSoundBankAsync(IReadOnlyList<string>? banks, Action<AudioLoadItem?>? callback) =>
        banks is null ? null : mAudioResMgr?.LoadBankAsync(banks, callback);

    public bool UnloadSoundBank(string? bank) =>
        !string.IsNullOrEmpty(bank) && mAudioResMgr is not null && mAudioResMgr.UnloadBank(bank);

    public bool CancelOrUnloadBank(AudioLoadItem? item) => mAudioResMgr is not null && mAudioResMgr.CancelOrUnloadBank(item);

    public void CancelOrUnloadBank(IReadOnlyList<AudioLoadItem>? items)
    {
        if (items is null || mAudioResMgr is null)
        {
            return;
        }
        // Each item's result is dropped, so a false for one does not stop the rest.
        foreach (AudioLoadItem item in items)
        {
            mAudioResMgr.CancelOrUnloadBank(item);
        }
    }

    public bool IsSoundBankLoaded(string? bank) =>
        !string.IsNullOrEmpty(bank) && mAudioResMgr is not null && mAudioResMgr.IsBankAlreadyLoaded(bank);

    public void UnloadAllSoundBank() => mAudioResMgr?.UnloadAllBank();

    /// <summary>The bank loader while the manager is initialised.</summary>
    public AudioResMgr? AudioRes => mAudioResMgr;
}
