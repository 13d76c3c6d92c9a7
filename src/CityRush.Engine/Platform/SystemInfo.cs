namespace CityRush.Engine.Platform;

/// <summary>Facts about the device the game runs on.</summary>
public sealed class SystemInfo
{
    private long? _memoryMegabytes;

    /// <summary>
    /// Memory the process can use, in megabytes (the runtime's view of the machine or container limit).
    /// Setting it pretends a different device (tests, a small-memory trial run) until <see cref="MeasureMemory"/>.
    /// </summary>
    public long MemoryMegabytes
    {
        get => _memoryMegabytes ?? MeasuredMemoryMegabytes;
        set => _memoryMegabytes = Math.Max(0, value);
    }

    /// <summary>Drops a set memory size so <see cref="MemoryMegabytes"/> measures again.</summary>
    public void MeasureMemory() => _memoryMegabytes = null;

    /// <summary>What the runtime reports, whatever was set.</summary>
    public static long MeasuredMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
}
