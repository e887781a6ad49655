// The command-line options that set the game up on a desktop instead of playing: the desktop entry and the icon files.
using System.CommandLine;
using System.CommandLine.Invocation;
using Unchain.Engine;

namespace Unchain.Desktop;

/// <summary>
/// Gives each set-up option an action that runs when the parser meets the option, and whose number
/// is the result of the invocation. Run passes the parse result to a handler. The two handlers for
/// the user's own menu entry go through OnLinuxDesktop, which checks the system and finds the data
/// folder, then Attempt; the two that write to a given path go straight to Attempt and so run on
/// any system. The result is 0 when the work finished, 1 when it failed and 2 when the system or
/// its environment does not suit.
/// </summary>
public static class InstallOptions
{
    /// <summary>The options, each doing its work and ending the run when given.</summary>
    public static IEnumerable<Option> Create(UiSprite icon)
    {
        // Being an iterator, this builds nothing until it is enumerated, and a second enumeration
        // would build new option objects.
        yield return new Option<bool>("--install-desktop-entry")
        {
            Description = "Add the game to this user's application menu (Linux: a desktop entry and its icon in $XDG_DATA_HOME), then exit",
            Action = new Run(_ => InstallEntry(icon)),
        };
        yield return new Option<bool>("--uninstall-desktop-entry")
        {
            Description = "Remove what --install-desktop-entry added, then exit",
            Action = new Run(_ => UninstallEntry()),
        };
        var writeIcons = new Option<string>("--write-icons") { HelpName = "folder", Description = "Write the game's icon into this folder (hicolor PNG files and unchain.ico), then exit" };
        // Set after construction, because the lambda reads its value through the option's own
        // variable, which must be assigned first.
        writeIcons.Action = new Run(result => WriteIcons(icon, result.GetValue(writeIcons)!));
        yield return writeIcons;
        var writeEntry = new Option<string>("--write-desktop-entry")
        {
            HelpName = "file",
            Description = $"Write the desktop entry of a system-wide install (it starts '{DesktopEntry.SystemCommand}' from the PATH) to this file, then exit",
        };
        writeEntry.Action = new Run(result => WriteSystemEntry(result.GetValue(writeEntry)!));
        yield return writeEntry;
    }

    static int InstallEntry(UiSprite icon) => OnLinuxDesktop(dataHome =>
    {
        var written = DesktopEntry.Install(dataHome, DesktopEntry.CurrentCommand(), icon);
        // The last path is reported as the entry, so this message depends on the order of the list
        // Install returns.
        Console.WriteLine($"Installed {written[^1]} and its icon in {Path.Combine(dataHome, "icons", "hicolor")}");
    });

    static int UninstallEntry() => OnLinuxDesktop(dataHome =>
    {
        var removed = DesktopEntry.Uninstall(dataHome);
        // Finding nothing to remove still counts as success, so uninstalling twice gives 0 both
        // times.
        Console.WriteLine(removed.Count == 0 ? $"There was no desktop entry to remove in {dataHome}" : $"Removed {removed.Count} files: {DesktopEntry.EntryPath(dataHome)} and its icons");
    });

    static int WriteIcons(UiSprite icon, string folder) => Attempt(() =>
    {
        var written = IconFiles.WriteAll(icon, DesktopEntry.Id, folder);
        Console.WriteLine($"Wrote {written.Count} icon files into {Path.GetFullPath(folder)}");
    });

    static int WriteSystemEntry(string file) => Attempt(() =>
    {
        // Replaces an existing file but creates no folder: a missing one raises an IOException,
        // which Attempt turns into 1.
        File.WriteAllText(file, DesktopEntry.Text([DesktopEntry.SystemCommand]));
        Console.WriteLine($"Wrote {Path.GetFullPath(file)}, which starts {DesktopEntry.SystemCommand} from the PATH");
    });

    static int OnLinuxDesktop(Action<string> work)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            Console.Error.WriteLine("Unchain: desktop entries are for Linux desktops; on this system start the game's file directly");
            return 2;
        }
        var dataHome = DataFolder.DataHome();
        // An empty or relative path would put the files under whatever folder the game was started
        // from.
        if (!Path.IsPathRooted(dataHome))
        {
            Console.Error.WriteLine("Unchain: there is no home folder to install into; set HOME or XDG_DATA_HOME");
            return 2;
        }
        return Attempt(() => work(dataHome));
    }

    /// <summary>
    /// Only the exception kinds listed below become a message and 1; others pass through to the
    /// caller.
    /// </summary>
    static int Attempt(Action work)
    {
        try
        {
            work();
            return 0;
        }
        // A folder that cannot be written, or a path no desktop entry can name (a control character in it).
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Unchain: {e.Message}");
            return 1;
        }
    }

    sealed class Run(Func<ParseResult, int> work) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult) => work(parseResult);
    }
}
