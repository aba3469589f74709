using System.Diagnostics;

namespace Veltraz.Desktop;

/// <summary>How each system opens an address in the player's browser or store: one program, the address as one argument.</summary>
public static class UrlOpener
{
    /// <summary>
    /// The start of the opener for an address, never through a command shell: xdg-open on Linux, open on macOS;
    /// on Windows the address itself, handed to the system's shell execution (which opens it with the program
    /// registered for its scheme and runs no command line).
    /// </summary>
    public static ProcessStartInfo StartInfo(DesktopOs os, string url)
    {
        ProcessStartInfo psi;
        switch (os)
        {
            case DesktopOs.Windows:
                return new ProcessStartInfo(url) { UseShellExecute = true };
            case DesktopOs.MacOS:
                psi = new ProcessStartInfo("open");
                break;
            default:
                psi = new ProcessStartInfo("xdg-open");
                break;
        }
        psi.UseShellExecute = false;
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        psi.ArgumentList.Add(url);
        return psi;
    }
}
