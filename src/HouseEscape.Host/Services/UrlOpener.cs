using System.Diagnostics;

namespace HouseEscape.Host;

/// <summary>Opens web addresses in the user's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}

/// <summary>Starts the platform's opener directly with the address as one argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo("explorer.exe");
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.UseShellExecute = false;
        psi.ArgumentList.Add(url.AbsoluteUri);
        using var p = Process.Start(psi);
    }
}

/// <summary>Records addresses instead of opening them (tests, headless runs).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();
    public void Open(Uri url) => Opened.Add(url);
}
