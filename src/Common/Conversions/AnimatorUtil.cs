using System.Text;

namespace Brigade.Common.Conversions;

/// <summary>Calls an animator by parameter name, hashing each name once. Main thread only.</summary>
public static class AnimatorUtil
{
    private static readonly Dictionary<string, int> sHashes = [];

    /// <summary>The cached hash of a name (32-bit FNV-1a of its UTF-8 bytes).</summary>
    public static int StringToHash(string name)
    {
        if (!sHashes.TryGetValue(name, out int hash))
        {
            hash = Hash(name);
            sHashes.Add(name, hash);
        }
        return hash;
    }

    public static void SetTrigger(IAnimator animator, string name) => animator.SetTrigger(StringToHash(name));

    public static void Play(IAnimator animator, string name) => animator.Play(StringToHash(name));

    public static void SetFloat(IAnimator animator, string name, float value) =>
        animator.SetFloat(StringToHash(name), value);

    private static int Hash(string name)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            hash = (hash ^ b) * 16777619;
        }
        return (int)hash;
    }
}
