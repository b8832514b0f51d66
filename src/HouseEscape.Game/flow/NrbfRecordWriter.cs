using System.Buffers.Binary;
using System.Text;

namespace HouseEscape.Game;

/// <summary>
/// Writes the few MS-NRBF records a one-object file needs: the header, a library, a class with
/// primitive members, primitive values and the message end. Integers are little-endian.
/// </summary>
public sealed class NrbfRecordWriter
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    public const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte BinaryTypePrimitive = 0;

    public const byte PrimitiveSingle = 11;

    private readonly Stream output;

    public NrbfRecordWriter(Stream output) => this.output = output;

    public void Header(int rootId, int headerId = -1, int majorVersion = 1, int minorVersion = 0)
    {
        output.WriteByte(SerializedStreamHeader);
        Int32(rootId);
        Int32(headerId);
        Int32(majorVersion);
        Int32(minorVersion);
    }

    public void Library(int libraryId, string name)
    {
        output.WriteByte(BinaryLibrary);
        Int32(libraryId);
        String(name);
    }

    /// <summary>A class whose members are all primitives, each with its primitive type code.</summary>
    public void ClassWithPrimitiveMembers(int objectId, string className, ReadOnlySpan<string> memberNames, ReadOnlySpan<byte> primitiveTypes, int libraryId)
    {
        if (memberNames.Length != primitiveTypes.Length) throw new ArgumentException("One primitive type per member.", nameof(primitiveTypes));
        output.WriteByte(ClassWithMembersAndTypes);
        Int32(objectId);
        String(className);
        Int32(memberNames.Length);
        foreach (var m in memberNames) String(m);
        for (int k = 0; k < memberNames.Length; k++) output.WriteByte(BinaryTypePrimitive);
        foreach (var t in primitiveTypes) output.WriteByte(t);
        Int32(libraryId);
    }

    public void Single(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        output.Write(b);
    }

    public void End() => output.WriteByte(MessageEnd);

    private void Int32(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        output.Write(b);
    }

    /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    private void String(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        uint n = (uint)bytes.Length;
        while (n >= 0x80)
        {
            output.WriteByte((byte)(n | 0x80));
            n >>= 7;
        }
        output.WriteByte((byte)n);
        output.Write(bytes);
    }
}
