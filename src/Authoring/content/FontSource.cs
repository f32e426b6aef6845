using System.Diagnostics;
using System.Text;

namespace Skerrow.Authoring.Content;

/// <summary>The interface font: Quicksand Bold (SIL Open Font License 1.1) from the Debian package fonts-quicksand.</summary>
public static class FontSource
{
    public const string Package = "fonts-quicksand";

    public static (string font, string licence) Fetch(string cacheDir, TextWriter log)
    {
        // These paths mirror the package's own directory layout, which dpkg recreates below root,
        // so a package that moves either file breaks the lookup.
        var root = Path.Combine(cacheDir, "deb", "x");
        var font = Path.Combine(root, "usr", "share", "fonts", "truetype", "quicksand", "Quicksand-Bold.ttf");
        var copyright = Path.Combine(root, "usr", "share", "doc", Package, "copyright");
        if (!File.Exists(font) || !File.Exists(copyright))
        {
            var debDir = Path.Combine(cacheDir, "deb");
            Directory.CreateDirectory(debDir);
            log.WriteLine($"fetching {Package} into {debDir}");
            // apt-get download saves into its working directory, so debDir must exist first and is
            // where the search below looks.
            try { Run("apt-get", debDir, "download", Package); }
            catch (InvalidOperationException e)
            {
                throw new InvalidOperationException($"{e.Message} (the package lists may be missing: run apt-get update once)", e);
            }
            // Older downloads may remain in the directory; the last file name in ordinal order is
            // the one unpacked.
            var deb = Directory.GetFiles(debDir, Package + "_*.deb").OrderBy(f => f, StringComparer.Ordinal).LastOrDefault()
                ?? throw new InvalidOperationException($"apt-get download {Package} left no package.");
            Run("dpkg", debDir, "-x", deb, root);
        }
        return (font, Licence(File.ReadAllText(copyright, Encoding.UTF8)));
    }

    /// <summary>The licence text from a Debian copyright file: the "License: OFL-1.1" paragraph, unindented.</summary>
    public static string Licence(string copyright)
    {
        // Dropping carriage returns keeps a CRLF file from leaving one at the end of each line,
        // where " .\r" would no longer match the blank-line marker.
        var lines = copyright.Replace("\r", "").Split('\n');
        var start = Array.FindIndex(lines, l => l.StartsWith("License: OFL", StringComparison.Ordinal) && l.Length > 0);
        if (start < 0) throw new InvalidDataException("The font's copyright file holds no OFL text.");
        var sb = new StringBuilder("Copyright 2011 The Quicksand Project Authors\n\nSIL OPEN FONT LICENSE Version 1.1\n\n");
        // The paragraph's body is its indented lines, so the first empty or unindented line ends
        // it.
        for (var i = start + 1; i < lines.Length && lines[i].StartsWith(' '); i++)
        {
            // One leading space is removed and a lone dot stands for a blank line: " PREAMBLE"
            // gives "PREAMBLE", " ." gives an empty line.
            var text = lines[i].Length > 1 ? lines[i][1..] : "";
            sb.Append(text == "." ? "" : text).Append('\n');
        }
        return sb.ToString();
    }

    private static void Run(string file, string dir, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each argument whole, so a path with spaces needs no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} could not be started.");
        p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed: {err}");
    }
}

public static class CreditsWriter
{
    /// <summary>
    /// The raw literal ends without a line break, hence the one appended.
    /// </summary>
    public static void Write(string path) => Skerrow.Data.DataJson.WriteTextAtomic(path, """
        # Credits

        ## Drawings: OpenMoji

        The item drawings, the stickers and the furniture and icons in the rooms and the interface are made from
        OpenMoji 17.0.0 — the open-source emoji and icon project. License: CC BY-SA 4.0
        (https://creativecommons.org/licenses/by-sa/4.0/). Homepage: https://openmoji.org

        Changes: rendered to PNG at fixed sizes; the black-and-white item drawings fill the black line art with white
        inside the colour drawing's outline; stickers get a white die-cut border and a grey outline twin; rooms are
        composed from several drawings and desaturated for their locked look. These adapted drawings are shared under
        the same licence, CC BY-SA 4.0.

        ## Font: Quicksand

        `fonts/Quicksand-Bold.ttf`, Copyright 2011 The Quicksand Project Authors, licensed under the SIL Open Font
        License 1.1; the full licence is in `fonts/OFL.txt`.

        ## Everything else

        Rooms' walls and floors, the interface shapes, the lobby character and all sounds are drawn and synthesised by
        the project's content pipeline (`dotnet run --project src/Authoring -- build-all`).
        """ + "\n");
}
