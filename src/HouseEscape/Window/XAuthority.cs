using System.Buffers.Binary;
using System.Text;

namespace HouseEscape.Window;

/// <summary>
/// Reads the X authority file ($XAUTHORITY, else ~/.Xauthority) for the cookie of a local
/// display, so our greeting of the server is let in like the window library's own connection.
/// </summary>
public static class XAuthority
{
    public static readonly byte[] CookieName = Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1");

    private const ushort FamilyLocal = 256, FamilyWild = 65535;

    /// <summary>The cookie for display <paramref name="number"/> on this machine, or null (no file, no entry: the server may not ask).</summary>
    public static byte[]? CookieFor(int number)
    {
        var path = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (string.IsNullOrEmpty(path))
            path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".Xauthority");
        try
        {
            return File.Exists(path) ? Find(File.ReadAllBytes(path), Environment.MachineName, number) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The first cookie in an authority file that fits this host's display <paramref name="number"/>.</summary>
    public static byte[]? Find(ReadOnlySpan<byte> file, string host, int number)
    {
        var wanted = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A host name shortened at its first dot still names this machine: any local entry
        // for the display is the fallback.
        byte[]? local = null;
        while (file.Length >= 2)
        {
            ushort family = BinaryPrimitives.ReadUInt16BigEndian(file);
            file = file[2..];
            if (!Field(ref file, out var address) || !Field(ref file, out var display) || !Field(ref file, out var name) || !Field(ref file, out var data))
                return local;
            bool hostFits = family == FamilyWild || (family == FamilyLocal && Encoding.ASCII.GetString(address) == host);
            bool displayFits = display.Length == 0 || Encoding.ASCII.GetString(display) == wanted;
            if (!displayFits || !name.SequenceEqual(CookieName))
                continue;
            if (hostFits)
                return data.ToArray();
            if (family == FamilyLocal)
                local ??= data.ToArray();
        }
        return local;
    }

    private static bool Field(ref ReadOnlySpan<byte> file, out ReadOnlySpan<byte> field)
    {
        field = default;
        if (file.Length < 2)
            return false;
        int length = BinaryPrimitives.ReadUInt16BigEndian(file);
        if (file.Length < 2 + length)
            return false;
        field = file.Slice(2, length);
        file = file[(2 + length)..];
        return true;
    }
}
