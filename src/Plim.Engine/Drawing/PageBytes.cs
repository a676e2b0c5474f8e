using System.Runtime.InteropServices;

namespace Plim.Engine.Drawing;

/// <summary>
/// A decoded page's bytes outside the managed heap, given back to the system the moment the driver holds
/// its copy. Held in managed arrays, a level's pages stayed in the collector's reserve after upload, beside
/// the driver's own copies of them. On Linux the bytes are mapped directly, so freeing them unmaps them
/// whatever the C allocator's thresholds.
/// </summary>
public sealed unsafe class PageBytes : IDisposable
{
    private byte* _data;

    public PageBytes(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Length = length;
        if (OperatingSystem.IsLinux())
        {
            var p = mmap(IntPtr.Zero, (nuint)length, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (p == MapFailed) throw new OutOfMemoryException($"No memory for {length >> 10} KiB of page bytes.");
            _data = (byte*)p;
        }
        else
        {
            _data = (byte*)NativeMemory.Alloc((nuint)length);
        }
        GC.AddMemoryPressure(length);
    }

    /// <summary>A copy of managed bytes (a page made by a test's decoder).</summary>
    public static PageBytes CopyOf(ReadOnlySpan<byte> bytes)
    {
        var b = new PageBytes(bytes.Length);
        bytes.CopyTo(b.Span);
        return b;
    }

    public int Length { get; }

    public Span<byte> Span => _data != null ? new Span<byte>(_data, Length) : throw new ObjectDisposedException(nameof(PageBytes));

    public byte[] ToArray() => Span.ToArray();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~PageBytes() => Free();

    private void Free()
    {
        var p = _data;
        if (p == null) return;
        _data = null;
        if (OperatingSystem.IsLinux()) munmap((IntPtr)p, (nuint)Length);
        else NativeMemory.Free(p);
        GC.RemoveMemoryPressure(Length);
    }

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2, MapAnonymous = 0x20;
    private static readonly IntPtr MapFailed = new(-1);

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr mmap(IntPtr addr, nuint length, int prot, int flags, int fd, long offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int munmap(IntPtr addr, nuint length);
}
