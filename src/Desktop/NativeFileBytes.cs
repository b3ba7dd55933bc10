using System.Buffers;
using System.Runtime.InteropServices;

namespace Dungeon.Desktop;

/// <summary>
/// A whole file read into memory of the C heap instead of an array of the collected heap. Large arrays live in the
/// collector's large-object space, which keeps the pages they used after they are dropped (the font files, about
/// 5 MiB, would stay resident for the whole session as free space there); a block of this size is mapped on its own
/// by the C heap (<see cref="NativeHeap.MappedFrom"/>) and so given back the moment it is disposed.
/// </summary>
public sealed unsafe class NativeFileBytes : MemoryManager<byte>
{
    private byte* bytes;

    private NativeFileBytes(byte* bytes, int length)
    {
        this.bytes = bytes;
        Length = length;
    }

    public int Length { get; }

    /// <summary>The bytes, valid until this is disposed.</summary>
    public byte* Pointer => bytes != null ? bytes : throw new ObjectDisposedException(nameof(NativeFileBytes));

    /// <summary>Reads the file; an error of the file system is thrown as <see cref="File.ReadAllBytes"/> throws it.</summary>
    public static NativeFileBytes Read(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var size = RandomAccess.GetLength(handle);
        if (size > Array.MaxLength) throw new IOException($"The file {path} is too large to read whole.");
        var length = (int)size;
        var block = (byte*)NativeMemory.Alloc((nuint)Math.Max(length, 1));
        try
        {
            var span = new Span<byte>(block, length);
            var read = 0;
            while (read < length)
            {
                var n = RandomAccess.Read(handle, span[read..], read);
                if (n == 0) throw new IOException($"The file {path} became shorter while it was read.");
                read += n;
            }
            return new NativeFileBytes(block, length);
        }
        catch
        {
            NativeMemory.Free(block);
            throw;
        }
    }

    public override Span<byte> GetSpan() => new(Pointer, Length);

    public override MemoryHandle Pin(int elementIndex = 0)
    {
        if ((uint)elementIndex > (uint)Length) throw new ArgumentOutOfRangeException(nameof(elementIndex));
        return new MemoryHandle(Pointer + elementIndex);
    }

    // The memory is not moved by the collector: there is nothing to unpin.
    public override void Unpin() { }

    protected override void Dispose(bool disposing)
    {
        if (bytes == null) return;
        NativeMemory.Free(bytes);
        bytes = null;
    }
}
