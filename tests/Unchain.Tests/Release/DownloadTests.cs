// The downloads read as players' systems read them, against what README.md promises under "Play without the SDK": the
// Debian package's files and control fields, the macOS bundle's tree and Info.plist, the archives and SHA256SUMS.
using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Unchain.Desktop;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Release;

public sealed partial class DownloadTests(Downloads downloads) : IClassFixture<Downloads>
{
    /// <summary>
    /// Checks the packaged downloads against the build folders they were packed from, the README's
    /// section for players, and values the game's own code generates. xUnit makes one Downloads
    /// fixture for the class, so packing happens at most once and the tests share its folder, which
    /// they only read. To look inside a package, a test calls ReadDeb, ReadTarGz or ReadZip, which
    /// return Entry records by path; both tar formats go through ReadTar, and Read hashes the file
    /// data. ReadmeTokens supplies the promised names, so editing the README can fail a test too.
    /// </summary>
    const UnixFileMode Executable = (UnixFileMode)0b111_101_101, Readable = (UnixFileMode)0b110_100_100;

    /// <summary>A file in a package: its kind, mode and owner, where a link points, its length and sum, and its bytes when small.</summary>
    sealed record Entry(bool IsLink, UnixFileMode Mode, int Owner, int Group, string LinkTarget, long Length, string Sum, byte[]? Bytes);

    [DownloadsFact]
    public void The_readme_names_every_download_and_SHA256SUMS_holds_the_right_sum_of_each()
    {
        // The pattern matches the literal word VERSION, so filtering has to come before the
        // replacement. The set folds repeated mentions into one.
        var named = ReadmeTokens().Where(token => DownloadName().IsMatch(token)).Select(token => token.Replace("VERSION", downloads.Version, StringComparison.Ordinal)).ToHashSet();
        // A line is the sum, two spaces and the file name. A name listed twice makes ToDictionary
        // throw.
        var sums = File.ReadAllLines(downloads.PathOf("SHA256SUMS")).Select(line => line.Split("  ", 2)).ToDictionary(pair => pair[1], pair => pair[0]);

        // Five: the .deb, the Linux .tar.gz, the Windows .zip and one .zip for each of the two
        // macOS systems.
        Assert.Equal(5, named.Count);
        Assert.Equal(named.Order(), sums.Keys.Order());
        foreach (var (name, sum) in sums)
        {
            using var file = File.OpenRead(downloads.PathOf(name));
            Assert.True(Convert.ToHexStringLower(SHA256.HashData(file)) == sum, $"SHA256SUMS holds a wrong sum for {name}");
        }
    }

    [DownloadsFact]
    public void The_debian_package_puts_the_game_in_opt_its_command_on_the_path_and_its_entry_and_icons_in_the_system_folders()
    {
        var build = downloads.Build("linux-x64");
        var (files, folders) = ReadDeb(downloads.PathOf("unchain_VERSION_amd64.deb"));

        // Maps an icon's path to its pixel size: 512 would give
        // /usr/share/icons/hicolor/512x512/apps/unchain.png. The keys feed the expected file list,
        // the values the PNG check.
        var hicolor = IconFiles.HicolorSizes.ToDictionary(size => $"/usr/share/icons/hicolor/{size}x{size}/apps/unchain.png");
        var expected = TreeOf(Path.Combine(build, "content")).Select(file => "/opt/unchain/content/" + file)
            .Concat(["/opt/unchain/unchain", "/usr/bin/unchain", "/usr/share/applications/unchain.desktop", .. hicolor.Keys]);
        // Compares whole sorted lists, so a stray file in the package fails as surely as a missing
        // one.
        Assert.Equal(expected.Order(), files.Keys.Order());
        // Compared by sum because Read keeps no bytes for a file above 4 MiB, which a single-file
        // game can exceed.
        Assert.Equal(SumOf(Path.Combine(build, "unchain")), files["/opt/unchain/unchain"].Sum);
        Assert.Equal(SumOf(Path.Combine(build, "content", "fonts", "DejaVuSans.ttf")), files["/opt/unchain/content/fonts/DejaVuSans.ttf"].Sum);
        Assert.Equal((true, "/opt/unchain/unchain"), (files["/usr/bin/unchain"].IsLink, files["/usr/bin/unchain"].LinkTarget));
        Assert.Equal(DesktopEntry.Text([DesktopEntry.SystemCommand]), System.Text.Encoding.UTF8.GetString(files["/usr/share/applications/unchain.desktop"].Bytes!));
        foreach (var (path, size) in hicolor) Assert.Equal((size, size), PngSize(files[path].Bytes!));

        // Owned by root and open to every user, as installed files are; only the game itself is a program.
        Assert.All(files, file => Assert.Equal((0, 0), (file.Value.Owner, file.Value.Group)));
        // Links are left out because the mode stored on a symbolic link does not govern access to
        // its target.
        Assert.All(files.Where(file => !file.Value.IsLink), file => Assert.True(file.Value.Mode == (file.Key == "/opt/unchain/unchain" ? Executable : Readable), $"{file.Key} has mode {file.Value.Mode}"));
        // A folder needs its execute bits to be entered, hence 755 here where plain files have
        // 644.
        Assert.All(folders, folder => Assert.Equal(Executable, folder.Value));

        // Every place the README names is in the package.
        var promised = ReadmeTokens().Where(token => token.StartsWith("/opt/", StringComparison.Ordinal) || token.StartsWith("/usr/", StringComparison.Ordinal))
            .SelectMany(token => token.Contains("NxN", StringComparison.Ordinal) ? IconFiles.HicolorSizes.Select(size => token.Replace("NxN", $"{size}x{size}", StringComparison.Ordinal)) : [token])
            .ToList();
        // Assert.All passes on an empty list, so this first proves that the README search found
        // something.
        Assert.Contains("/usr/bin/unchain", promised);
        // Folder keys carry no trailing slash, so a promised "/opt/unchain/" is trimmed before the
        // lookup.
        Assert.All(promised, path => Assert.True(files.ContainsKey(path) || folders.ContainsKey(path.TrimEnd('/')), $"the README promises {path}, which the package lacks"));
    }

    [DownloadsFact]
    public void The_debian_package_names_the_game_its_version_and_the_libraries_it_loads()
    {
        // Given no field names, dpkg-deb -f prints the whole control file.
        var (code, output) = Downloads.Run("dpkg-deb", ["-f", downloads.PathOf("unchain_VERSION_amd64.deb")]);
        Assert.True(code == 0, output);
        var control = ControlFields(output);

        Assert.Equal(("unchain", downloads.Version, "amd64", "games"), (control["Package"], control["Version"], control["Architecture"], control["Section"]));
        Assert.Matches(@"^[^<>]+ <[^<>@\s]+@[^<>@\s]+>$", control["Maintainer"]);
        // Commas separate requirements and "|" separates alternatives within one, so "libicu72 |
        // libicu71" stays a single item. That is why libicu is matched by its prefix, while libgl1
        // and libx11-6 must stand bare, with no version condition.
        var depends = control["Depends"].Split(',').Select(alternatives => alternatives.Trim()).ToList();
        Assert.Contains("libgl1", depends);
        Assert.Contains("libx11-6", depends);
        Assert.Contains(depends, alternatives => alternatives.StartsWith("libicu", StringComparison.Ordinal));
        // What the installed files take, in KiB: their lengths, with up to a block for each file and folder.
        var (files, folders) = ReadDeb(downloads.PathOf("unchain_VERSION_amd64.deb"));
        long kib = files.Values.Sum(file => file.Length) / 1024;
        // For example, 3000 KiB in 10 files and 5 folders allows 3000 to 3064: 4 KiB for each of
        // the 15, and 4 more.
        Assert.InRange(long.Parse(control["Installed-Size"], System.Globalization.CultureInfo.InvariantCulture), kib, kib + 4 * (files.Count + folders.Count + 1));
        // ControlFields joins continued lines with a newline, so finding one proves there is a
        // long description below the summary line.
        Assert.Contains('\n', control["Description"]);
    }

    [DownloadsTheory]
    [InlineData("osx-x64")]
    [InlineData("osx-arm64")]
    public void A_macos_download_holds_Unchain_app_alone_with_its_info_its_icon_and_the_game_inside(string system)
    {
        var build = downloads.Build(system);
        var files = ReadZip(downloads.PathOf($"unchain-VERSION-{system}.zip"));

        const string Contents = "Unchain.app/Contents/";
        var expected = TreeOf(Path.Combine(build, "content")).Select(file => Contents + "MacOS/content/" + file)
            .Concat([Contents + "Info.plist", Contents + "PkgInfo", Contents + "Resources/unchain.icns", Contents + "MacOS/unchain"]);
        // The list covers the entire archive, so anything beside Unchain.app also fails here.
        Assert.Equal(expected.Order(), files.Keys.Order());
        Assert.Equal(SumOf(Path.Combine(build, "unchain")), files[Contents + "MacOS/unchain"].Sum);
        Assert.Equal(Executable, files[Contents + "MacOS/unchain"].Mode);
        // Encodes the icon afresh and compares byte for byte, so Icns must give the same output
        // for the same sprite.
        Assert.Equal(IconFiles.Icns(GameIcon.Sprite), files[Contents + "Resources/unchain.icns"].Bytes);
        Assert.Equal("APPL????"u8.ToArray(), files[Contents + "PkgInfo"].Bytes);

        var info = PlistDictionary(files[Contents + "Info.plist"].Bytes!);
        Assert.Equal(("APPL", "Unchain", downloads.Version, downloads.Version), (info["CFBundlePackageType"], info["CFBundleName"], info["CFBundleShortVersionString"], info["CFBundleVersion"]));
        // The plist value is used as a file name as it stands; the icon below must therefore be
        // named with its extension.
        Assert.True(files.ContainsKey(Contents + "MacOS/" + info["CFBundleExecutable"]), $"Info.plist starts {info["CFBundleExecutable"]}, which the bundle lacks");
        Assert.True(files.ContainsKey(Contents + "Resources/" + info["CFBundleIconFile"]), $"Info.plist names the icon {info["CFBundleIconFile"]}, which the bundle lacks");
        // Asks for at least three parts joined by dots: "a.b.c" passes, "a.b" does not.
        Assert.Matches(@"^[A-Za-z0-9-]+(\.[A-Za-z0-9-]+){2,}$", info["CFBundleIdentifier"]);

        var tokens = ReadmeTokens();
        Assert.Contains(info["CFBundleIdentifier"], tokens);
        var promised = tokens.Where(token => token.StartsWith("Unchain.app", StringComparison.Ordinal)).ToList();
        Assert.Contains(Contents + "Resources/unchain.icns", promised);
        // ReadZip drops folder entries, so a promised folder counts as present when some file lies
        // under it. The added slash keeps "Contents/Mac" from matching "Contents/MacOS/".
        Assert.All(promised, path => Assert.True(files.ContainsKey(path) || files.Keys.Any(file => file.StartsWith(path.TrimEnd('/') + "/", StringComparison.Ordinal)), $"the README promises {path}, which the bundle lacks"));
    }

    [DownloadsTheory]
    [InlineData("unchain-VERSION-linux-x64.tar.gz", "linux-x64", "unchain")]
    [InlineData("unchain-VERSION-win-x64.zip", "win-x64", "unchain.exe")]
    public void An_archive_holds_its_systems_build_folder_whole_with_the_game_a_program(string download, string system, string game)
    {
        var build = downloads.Build(system);
        // The archive must unpack into one folder named like the build folder, so this prefix goes
        // before every expected path.
        var top = Path.GetFileName(build) + "/";
        var files = download.EndsWith(".zip", StringComparison.Ordinal) ? ReadZip(downloads.PathOf(download)) : ReadTarGz(downloads.PathOf(download));

        var tree = TreeOf(build);
        // Has to pass before the sums are compared, since looking up a missing path would throw
        // without naming the difference.
        Assert.Equal(tree.Select(file => top + file).Order(), files.Keys.Order());
        Assert.All(tree, file => Assert.True(SumOf(Path.Combine(build, file)) == files[top + file].Sum, $"{top + file} is not the build's file"));
        // Holds for the Windows .zip too: its entry for unchain.exe must carry Unix mode 755.
        Assert.Equal(Executable, files[top + game].Mode);
        Assert.Contains(top + "content/fonts/DejaVuSans.ttf", files.Keys);
    }

    /// <summary>The files of a .deb (paths from /) and its folders with their modes, as dpkg-deb hands them to dpkg.</summary>
    static (Dictionary<string, Entry> Files, Dictionary<string, UnixFileMode> Folders) ReadDeb(string deb)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dpkg-deb") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--fsys-tarfile");
        start.ArgumentList.Add(deb);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Drained in the background while the tar is read from standard output; otherwise a full
        // error pipe could block dpkg-deb and leave both sides waiting.
        var errors = process.StandardError.ReadToEndAsync();
        // Turns "./opt/unchain/unchain" into "/opt/unchain/unchain". The root entry "./" becomes
        // "/", which ReadTar trims to nothing and skips.
        var entries = ReadTar(process.StandardOutput.BaseStream, name => "/" + name.TrimStart('.').TrimStart('/'));
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"dpkg-deb --fsys-tarfile {deb}: {errors.Result}");
        return entries;
    }

    /// <summary>
    /// Keeps names as stored and discards the folders' modes. Disposing the GZipStream also closes
    /// the file beneath it.
    /// </summary>
    static Dictionary<string, Entry> ReadTarGz(string path)
    {
        using var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        var (files, _) = ReadTar(gz, name => name);
        return files;
    }

    /// <summary>
    /// Reads entries in stream order, placing each name with the caller's function. Data is
    /// consumed before moving on because the stream may not be seekable. A repeated file path
    /// throws in Add, while a repeated folder keeps its last mode.
    /// </summary>
    static (Dictionary<string, Entry>, Dictionary<string, UnixFileMode>) ReadTar(Stream stream, Func<string, string> place)
    {
        var files = new Dictionary<string, Entry>();
        var folders = new Dictionary<string, UnixFileMode>();
        using var reader = new TarReader(stream);
        while (reader.GetNextEntry() is TarEntry entry)
        {
            var name = place(entry.Name).TrimEnd('/');
            if (entry.EntryType == TarEntryType.Directory)
            {
                if (name.Length > 0) folders[name] = entry.Mode;
                continue;
            }
            bool link = entry.EntryType == TarEntryType.SymbolicLink;
            // Hard links, devices and other kinds fail the test at once, so the callers meet only
            // files and symbolic links.
            Assert.True(link || entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile, $"{name} is a {entry.EntryType}");
            // An empty file may have no data stream; Stream.Null then yields the sum of zero
            // bytes.
            var (sum, bytes) = link ? ("", null) : Read(entry.DataStream ?? Stream.Null, entry.Length);
            files.Add(name, new Entry(link, entry.Mode, entry.Uid, entry.Gid, entry.LinkName, entry.Length, sum, bytes));
        }
        return (files, folders);
    }

    static Dictionary<string, Entry> ReadZip(string path)
    {
        using var zip = ZipFile.OpenRead(path);
        var files = new Dictionary<string, Entry>();
        foreach (var entry in zip.Entries.Where(entry => !entry.FullName.EndsWith('/')))
        {
            using var data = entry.Open();
            var (sum, bytes) = Read(data, entry.Length);
            // The upper 16 bits hold the Unix mode, and the mask keeps its 12 permission bits
            // without the file type: 0x81ED becomes 0x1ED, which is octal 755.
            var mode = (UnixFileMode)((entry.ExternalAttributes >> 16) & 0xFFF);
            // Owner and group are filled with 0 and not read from the zip, so they prove nothing
            // for these entries.
            files.Add(entry.FullName, new Entry(false, mode, 0, 0, "", entry.Length, sum, bytes));
        }
        return files;
    }

    /// <summary>A file's sum, and its bytes too when it is small enough to look into.</summary>
    static (string Sum, byte[]? Bytes) Read(Stream data, long length)
    {
        // The limit is 4 MiB, and a file of exactly that length still keeps its bytes. Longer ones
        // are hashed in 1 MiB pieces and return null bytes, so callers that look inside must
        // expect small files.
        if (length > 4 << 20)
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = new byte[1 << 20];
            // A read may fill only part of the buffer, so just the bytes received are hashed; 0
            // marks the end.
            for (int read; (read = data.Read(buffer)) > 0;) hash.AppendData(buffer, 0, read);
            return (Convert.ToHexStringLower(hash.GetHashAndReset()), null);
        }
        using var copy = new MemoryStream();
        data.CopyTo(copy);
        var bytes = copy.ToArray();
        return (Convert.ToHexStringLower(SHA256.HashData(bytes)), bytes);
    }

    static string SumOf(string path)
    {
        using var file = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(file));
    }

    /// <summary>The files under a folder, by their paths inside it with forward slashes.</summary>
    static List<string> TreeOf(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(file => Path.GetRelativePath(folder, file).Replace('\\', '/')).ToList();

    /// <summary>
    /// A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and 4-byte type,
    /// which puts the big-endian width at offset 16 and the height at 20.
    /// </summary>
    static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.Equal("\x89PNG", System.Text.Encoding.Latin1.GetString(png, 0, 4));
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    /// <summary>A control file's fields; a continued field keeps its lines, joined by newlines.</summary>
    static Dictionary<string, string> ControlFields(string text)
    {
        var fields = new Dictionary<string, string>();
        string? last = null;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // A leading space continues the previous field: "Description: a game" followed by "
            // with chains" is stored as "a game", a newline and "with chains".
            if (line[0] == ' ' && last != null) fields[last] += "\n" + line[1..];
            else
            {
                // Splits at the first colon only, so a value may contain colons itself.
                var pair = line.Split(':', 2);
                last = pair[0];
                fields[last] = pair[1].Trim();
            }
        }
        return fields;
    }

    /// <summary>The string values of an XML property list's top dictionary, by key.</summary>
    static Dictionary<string, string> PlistDictionary(byte[] plist)
    {
        var document = XDocument.Load(new MemoryStream(plist), LoadOptions.None);
        Assert.Equal("plist", document.Root!.Name.LocalName);
        var items = document.Root.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        // Keys and values alternate as siblings, hence the step of two; the key assertion catches
        // a list that has slipped out of step. An empty element such as <true/> reads as "".
        for (int i = 0; i + 1 < items.Count; i += 2)
        {
            Assert.Equal("key", items[i].Name.LocalName);
            values[items[i].Value] = items[i + 1].Value;
        }
        return values;
    }

    /// <summary>The names in backticks in the README's section on the players' builds.</summary>
    static List<string> ReadmeTokens()
    {
        var readme = File.ReadAllText(Path.Combine(Downloads.RepositoryRoot(), "README.md"));
        int start = readme.IndexOf("\n## Play without the SDK\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no section \"Play without the SDK\"");
        // Starts one past the newline that opens this heading, or the search would find the same
        // heading again. Subheadings with "###" do not match and stay in the section.
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = readme[start..(end < 0 ? readme.Length : end)];
        return Backticked().Matches(section).Select(match => match.Groups[1].Value).ToList();
    }

    [GeneratedRegex("`([^`\n]+)`")]
    private static partial Regex Backticked();

    /// <summary>
    /// Accepts names such as unchain-VERSION-win-x64.zip and unchain_VERSION_amd64.deb; SHA256SUMS
    /// and names without an extension are passed over.
    /// </summary>
    [GeneratedRegex(@"^unchain(-VERSION-[a-z0-9-]+\.(tar\.gz|zip)|_VERSION_[a-z0-9]+\.deb)$")]
    private static partial Regex DownloadName();
}
