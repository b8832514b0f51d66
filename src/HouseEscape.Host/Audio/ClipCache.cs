using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Host.Audio;

/// <summary>
/// Synthesised clips kept on disk between runs, so a start after the first reads the house's sounds
/// instead of making them again. A file is named by a hash of everything that decides its samples:
/// the reference with its parameters, the generator's type, its peak and loop flag. Files live in a
/// folder per build of the generators and the host (a changed generator makes different samples),
/// and the folders of other builds are removed. A file that does not check out is made again.
/// </summary>
public sealed class ClipCache
{
    private const uint Magic = 0x31434548; // "HEC1"
    private const int HeaderBytes = 8;
    private const int DigestBytes = 32;

    private readonly string root;
    private readonly Log? log;
    private readonly Lock gate = new();
    private readonly HashSet<string> preparedFolders = new(StringComparer.Ordinal);
    private bool warned;

    public ClipCache(string root, Log? log = null)
    {
        this.root = root;
        this.log = log;
    }

    /// <summary>The file that holds the clip a generator makes from these parameters.</summary>
    public string PathOf(IClipGenerator generator, ClipParameters parameters)
    {
        string key = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{generator.GetType().FullName}|{parameters.Key}|{generator.Peak:R}|{generator.Loopable}|{AudioClip.DefaultSampleRate}");
        string name = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
        return Path.Combine(root, BuildOf(generator), name + ".clip");
    }

    public bool TryLoad(IClipGenerator generator, ClipParameters parameters, out float[] samples)
    {
        samples = [];
        string path = PathOf(generator, parameters);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return false;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (bytes.Length < HeaderBytes + DigestBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return false;
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        if (count < 0 || (long)count * sizeof(float) != bytes.Length - HeaderBytes - DigestBytes) return false;
        var body = bytes.AsSpan(HeaderBytes, count * sizeof(float));
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(HeaderBytes + body.Length))) return false;
        samples = new float[count];
        if (BitConverter.IsLittleEndian) body.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        else for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(body[(i * 4)..]);
        return true;
    }

    /// <summary>Writes a made clip; a cache that cannot be written is only a slower start, said once in the log.</summary>
    public void Store(IClipGenerator generator, ClipParameters parameters, float[] samples)
    {
        string path = PathOf(generator, parameters);
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            PrepareFolder(Path.GetDirectoryName(path)!);
            var bytes = new byte[HeaderBytes + samples.Length * sizeof(float) + DigestBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), samples.Length);
            var body = bytes.AsSpan(HeaderBytes, samples.Length * sizeof(float));
            for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(body[(i * 4)..], samples[i]);
            SHA256.HashData(body, bytes.AsSpan(HeaderBytes + body.Length));
            File.WriteAllBytes(temp, bytes);
            // Readers see a whole file or none.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
            lock (gate)
            {
                if (warned) return;
                warned = true;
            }
            log?.Warning($"Sound cache not written ({e.Message}); sounds are made afresh at each start.");
        }
    }

    /// <summary>Creates this build's folder, and removes the folders that earlier builds left.</summary>
    private void PrepareFolder(string folder)
    {
        lock (gate)
        {
            if (!preparedFolders.Add(folder)) return;
        }
        Directory.CreateDirectory(folder);
        foreach (var other in Directory.EnumerateDirectories(root))
        {
            if (string.Equals(Path.GetFullPath(other), Path.GetFullPath(folder), StringComparison.Ordinal)) continue;
            try { Directory.Delete(other, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string BuildOf(IClipGenerator generator)
    {
        Guid made = generator.GetType().Assembly.ManifestModule.ModuleVersionId;
        Guid host = typeof(ClipCache).Assembly.ManifestModule.ModuleVersionId;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{made:N}{host:N}")))[..16];
    }
}
