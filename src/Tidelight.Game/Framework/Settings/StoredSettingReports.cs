using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework.Settings;

/// <summary>What has been reported of the stored settings in a world: each report is written once in a run.</summary>
public sealed class StoredSettingReports
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>True the first time it is asked about <paramref name="key"/> in this run: the one time to report it.</summary>
    public static bool First(World world, string key) => WorldLocal<StoredSettingReports>.Of(world)._reported.Add("key " + key);

    /// <summary>Writes <paramref name="line"/> to the world's log unless it was written already in this run.</summary>
    public static void Once(World world, string line)
    {
        if (WorldLocal<StoredSettingReports>.Of(world)._reported.Add(line)) world.Log.Write(line);
    }
}
