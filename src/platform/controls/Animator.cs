namespace Deepvein.Platform;

/// <summary>Animation state flags by hashed name, read by whatever animates the node.</summary>
public sealed class Animator
{
    private readonly Dictionary<int, bool> mBools = new();

    public static int StringToHash(string name) => StableHash(name);

    public void SetBool(int id, bool value) => mBools[id] = value;

    public bool GetBool(int id) => mBools.TryGetValue(id, out var value) && value;

    /// <summary>FNV-1a, so a name hashes the same in every run.</summary>
    private static int StableHash(string name)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619;
            }

            return hash;
        }
    }
}
