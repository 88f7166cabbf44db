/*
 * Builds a small app bundle in a temporary folder, runs the sealing script on it as a separate
 * python3 process, and checks the outcome with the nested readers. xUnit creates a new instance
 * for each test case, so each works on its own bundle, made in the constructor and deleted in
 * Dispose. SealReader.Problems leads the check: it loads property lists through Plist, parses
 * signed code through MachO.Read and returns messages, none when the seal holds. The tests match
 * the wording of those messages, so a changed message needs its test changed too.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Xunit;

namespace IronWarden.Tests.Desktop;

/// <summary>
/// The macOS app is sealed by tools/release/seal-app.py on whatever system builds the release. These tests seal a
/// small app made of raylib's two macOS libraries and read it back with a reader of their own: every page hash, every
/// digest in CodeResources, the program's binding of Info.plist and CodeResources, and that one changed byte anywhere
/// sealed is caught.
/// </summary>
public sealed class AppSealTests : IDisposable
{
    const string Program = "Game";
    const string Identifier = "io.github.ironwarden.sealtest";
    readonly string _root = Path.Combine(Path.GetTempPath(), "ironwarden-seal-" + Guid.NewGuid().ToString("N"));
    readonly string _app;

    public AppSealTests()
    {
        _app = Path.Combine(_root, "Test.app");
        var contents = Path.Combine(_app, "Contents");
        Directory.CreateDirectory(Path.Combine(contents, "MacOS", "fonts"));
        Directory.CreateDirectory(Path.Combine(contents, "Resources"));
        File.WriteAllText(Path.Combine(contents, "Info.plist"), $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0"><dict>
              <key>CFBundleExecutable</key><string>{Program}</string>
              <key>CFBundleIdentifier</key><string>{Identifier}</string>
            </dict></plist>
            """);
        File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????");
        File.WriteAllText(Path.Combine(contents, "Resources", "VERSION.txt"), "1.2.3\n");
        File.WriteAllBytes(Path.Combine(contents, "Resources", "game.icns"), Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray());
        File.WriteAllText(Path.Combine(contents, "MacOS", "Game.dll"), "not code, but beside the code");
        File.WriteAllText(Path.Combine(contents, "MacOS", "fonts", "face.ttf"), "a font");
        // The program: Apple silicon's raylib, made a main program, its linker's provisional signature to replace.
        var main = File.ReadAllBytes(Native("osx-arm64"));
        // Offset 12 of the header is the file type, and 2 means a main executable. The edit falls
        // in page 0, so a hash of that page made earlier no longer holds.
        BinaryPrimitives.WriteUInt32LittleEndian(main.AsSpan(12), 2);
        File.WriteAllBytes(Path.Combine(contents, "MacOS", Program), main);
        // A library that comes with no signature at all (Intel's raylib): it needs a load command of its own.
        File.Copy(Native("osx-x64"), Path.Combine(contents, "MacOS", "libraylib.dylib"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    static string Native(string rid) => Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libraylib.dylib");

    string Contents(string rel) => Path.Combine(_app, "Contents", rel);

    [Fact]
    public void A_sealed_app_reads_back_whole_and_sealing_it_again_keeps_its_libraries()
    {
        // Guards the premise of the test: if this library came already signed, adding a new load
        // command would go untested.
        Assert.Null(MachO.Read(File.ReadAllBytes(Native("osx-x64"))).Signature);
        var (code, output) = Seal(_app);
        Assert.True(code == 0, output);
        Assert.Empty(SealReader.Problems(_app));

        var main = MachO.Read(File.ReadAllBytes(Contents("MacOS/" + Program))).Signature!;
        // The three special slots are Info.plist, the requirements and CodeResources; flag 1 marks
        // a main program, which the library below must not carry.
        Assert.Equal((Identifier, 3, 1UL), (main.Identifier, main.Special.Length, main.ExecSegFlags));
        var library = MachO.Read(File.ReadAllBytes(Contents("MacOS/libraylib.dylib"))).Signature!;
        Assert.Equal(("libraylib", 0UL), (library.Identifier, library.ExecSegFlags));
        var sealedFiles = ((Dictionary<string, object>)Plist.Read(Contents("_CodeSignature/CodeResources"))["files2"]).Keys;
        // Info.plist, PkgInfo and the program itself are not listed. Ordinal order puts capitals
        // first, hence Game.dll before fonts.
        Assert.Equal(new[] { "MacOS/Game.dll", "MacOS/fonts/face.ttf", "MacOS/libraylib.dylib", "Resources/VERSION.txt", "Resources/game.icns" },
            sealedFiles.Order(StringComparer.Ordinal));

        var before = File.ReadAllBytes(Contents("MacOS/libraylib.dylib"));
        (code, output) = Seal(_app);
        Assert.True(code == 0, output);
        Assert.Empty(SealReader.Problems(_app));
        // The second run meets a library that is already signed and must leave the same bytes, or
        // the code hash recorded for it would change with each sealing.
        Assert.Equal(before, File.ReadAllBytes(Contents("MacOS/libraylib.dylib")));
    }

    /// <summary>
    /// For code, the page in the message follows from the offset: 70000 / 4096 gives page 17 and
    /// 5000 / 4096 gives page 1. The "'s" after page 1 keeps pages 10 to 19 from matching.
    /// </summary>
    [Theory]
    [InlineData("Resources/VERSION.txt", "2", "Resources/VERSION.txt: its digests")]
    [InlineData("MacOS/Game.dll", "0", "MacOS/Game.dll: its digests")]
    [InlineData("MacOS/fonts/face.ttf", "1", "MacOS/fonts/face.ttf: its digests")]
    [InlineData("MacOS/libraylib.dylib", "70000", "MacOS/libraylib.dylib: page 17")]
    [InlineData("MacOS/Game", "5000", "MacOS/Game: page 1's")]
    [InlineData("Info.plist", "sealtest", "Info.plist is not the one")]
    [InlineData("_CodeSignature/CodeResources", "Game.dll", "CodeResources is not the one")]
    public void One_changed_byte_anywhere_sealed_breaks_the_seal(string file, string where, string problem)
    {
        var (code, output) = Seal(_app);
        Assert.True(code == 0, output);
        var bytes = File.ReadAllBytes(Contents(file));
        // A byte offset, or for the two property lists the first letter of a text in them (a case change keeps the XML readable).
        var at = int.TryParse(where, out var offset) ? offset : Encoding.UTF8.GetString(bytes).IndexOf(where, StringComparison.Ordinal);
        // Flipping this bit always changes the byte, and turns an ASCII letter into its other
        // case: "sealtest" becomes "Sealtest".
        bytes[at] ^= 0x20;
        File.WriteAllBytes(Contents(file), bytes);
        // One change can trip several checks, so the expected message only has to be among them.
        // The altered Info.plist, for instance, also stops matching the signed identifier.
        Assert.Contains(SealReader.Problems(_app), p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_added_after_sealing_is_named_as_unsealed()
    {
        var (code, output) = Seal(_app);
        Assert.True(code == 0, output);
        File.WriteAllText(Contents("Resources/extra.txt"), "added later");
        Assert.Equal(new[] { "Resources/extra.txt: not in the seal" }, SealReader.Problems(_app));
    }

    [Theory]
    [InlineData(new byte[] { 0xCF, 0xFA, 0xED, 0xFE, 7, 0, 0, 1 }, "a damaged load command")]
    [InlineData(new byte[] { 0xCA, 0xFE, 0xBA, 0xBE, 0, 0, 0, 2 }, "universal")]
    public void A_library_it_cannot_sign_stops_the_seal_with_a_reason(byte[] head, string reason)
    {
        var broken = new byte[64];
        head.CopyTo(broken, 0);
        // Offset 16 is the number of load commands. The header claims five, but zeros follow it,
        // so the first command has size 0, less than its own 8-byte start.
        BinaryPrimitives.WriteUInt32LittleEndian(broken.AsSpan(16), 5);
        File.WriteAllBytes(Contents("MacOS/libbroken.dylib"), broken);
        var (code, output) = Seal(_app);
        Assert.Equal(1, code);
        Assert.Contains("MacOS/libbroken.dylib", output);
        Assert.Contains(reason, output);
        // Nothing was sealed earlier in this test, so a CodeResources found here could only come
        // from the failed run.
        Assert.False(File.Exists(Contents("_CodeSignature/CodeResources")));
    }

    /// <summary>
    /// Runs the script to its end and returns its exit code with standard output followed by
    /// standard error, so a failed assertion can show the script's own message.
    /// </summary>
    static (int Code, string Output) Seal(string app)
    {
        var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(RepoRoot(), "tools", "release", "seal-app.py"));
        psi.ArgumentList.Add(app);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang both processes once the script filled the pipe nobody was
        // reading.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file; past the
    /// top of the drive the parent is null and it throws.
    /// </summary>
    static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "IronWarden.sln"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>What one Mach-O file's embedded signature says, with the problems found reading it back.</summary>
    sealed record Signature(string Identifier, uint Flags, byte[][] Special, byte[] Requirements, byte[] CdHash, ulong ExecSegFlags, List<string> Problems);

    /// <summary>
    /// Callers must look at two problem lists. When reading stops early, Signature is null and the
    /// reasons are in Problems here; after a full read they are in Signature.Problems and this list
    /// is empty.
    /// </summary>
    sealed class MachO
    {
        public Signature? Signature { get; private init; }
        public List<string> Problems { get; } = new();

        /// <summary>Reads a thin 64-bit file: its load commands, __TEXT and __LINKEDIT, and the signature they point at.</summary>
        public static MachO Read(byte[] f)
        {
            var m = new MachO();
            if (f.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(f) != 0xFEEDFACF)
            {
                m.Problems.Add("not a thin 64-bit Mach-O file");
                return m;
            }
            uint fileType = U32(f, 12), count = U32(f, 16);
            (ulong Off, ulong Size, ulong VmSize)? text = null, linkedit = null;
            (uint Off, uint Size)? sig = null;
            // Load commands start right after the 32-byte header. Each opens with its type and its
            // own total size, which is how the loop steps over kinds it doesn't know.
            var at = 32;
            for (var i = 0; i < count; i++)
            {
                uint cmd = U32(f, at), size = U32(f, at + 4);
                // 0x19 is a 64-bit segment, kept as file offset, file size and size in memory;
                // 0x1D, below, is the code signature command with the offset and size of its data.
                if (cmd == 0x19)
                {
                    var name = Encoding.ASCII.GetString(f, at + 8, 16).TrimEnd('\0');
                    var seg = (U64(f, at + 40), U64(f, at + 48), U64(f, at + 32));
                    if (name == "__TEXT") text = seg;
                    if (name == "__LINKEDIT") linkedit = seg;
                }
                else if (cmd == 0x1D) sig = (U32(f, at + 8), U32(f, at + 12));
                at += (int)size;
            }
            if (sig is not { } s)
            {
                m.Problems.Add("no LC_CODE_SIGNATURE");
                return m;
            }
            if (text is not { } t || linkedit is not { } l)
            {
                m.Problems.Add("no __TEXT or __LINKEDIT");
                return m;
            }
            if (s.Off % 16 != 0 || s.Off + s.Size != f.Length) m.Problems.Add("the signature does not end the file on a 16-byte boundary");
            if (l.Off + l.Size != (ulong)f.Length || l.VmSize < l.Size) m.Problems.Add("__LINKEDIT does not end with the signature");

            var blob = f.AsSpan((int)s.Off, (int)s.Size);
            // Everything inside the signature is big-endian, unlike the little-endian file around
            // it, hence BE from here on.
            if (BE(blob, 0) != 0xFADE0CC0) { m.Problems.Add("the signature is no SuperBlob"); return m; }
            byte[]? cd = null, requirements = null;
            // The index has its count at 8 and 8-byte entries from 12, so entry 1 has its slot at
            // 20 and its offset at 24. Offsets count from the start of the signature, and each
            // part states its own length 4 bytes in. Slot 0 is the code directory, slot 2 the
            // requirements.
            for (var i = 0; i < BE(blob, 8); i++)
            {
                uint slot = BE(blob, 12 + i * 8), off = BE(blob, 16 + i * 8);
                var part = blob.Slice((int)off, (int)BE(blob, (int)off + 4)).ToArray();
                if (slot == 0) cd = part;
                if (slot == 2) requirements = part;
            }
            if (cd == null || BE(cd, 0) != 0xFADE0C02 || requirements == null || BE(requirements, 0) != 0xFADE0C01)
            {
                m.Problems.Add("no code directory or requirements");
                return m;
            }

            uint flags = BE(cd, 12), hashOffset = BE(cd, 16), identOffset = BE(cd, 20), nSpecial = BE(cd, 24), nCode = BE(cd, 28), limit = BE(cd, 32);
            // These bytes are the hash size, the hash type and the page size as a power of two:
            // 2^12 is 4096.
            if ((cd[36], cd[37], cd[39]) != (32, 2, 12)) m.Problems.Add("not SHA-256 hashes of 4 KiB pages");
            if (limit != s.Off) m.Problems.Add($"code limit {limit} is not where the signature starts ({s.Off})");
            // Rounds up, as a part page has a hash too: 8193 bytes need (8193 + 4095) / 4096 = 3.
            if (nCode != (limit + 4095) / 4096) m.Problems.Add($"{nCode} page hashes for {limit} bytes");
            // Bounded by the limit as well as the stated count, so a count that is too high is
            // reported above and doesn't run past the signed bytes. The last page may be short:
            // with a limit of 5000, page 1 has 904 bytes.
            for (var p = 0; p < nCode && p * 4096L < limit; p++)
            {
                var page = f.AsSpan(p * 4096, (int)Math.Min(4096, limit - p * 4096L));
                if (!SHA256.HashData(page).AsSpan().SequenceEqual(cd.AsSpan((int)hashOffset + p * 32, 32))) m.Problems.Add($"page {p}'s hash does not hold");
            }
            // Special hashes lie before the page hashes and are numbered backwards, slot k
            // starting k * 32 bytes ahead of them. So special[0] is slot 1, Info.plist; special[1]
            // is slot 2, the requirements; special[2] is slot 3, CodeResources.
            var special = Enumerable.Range(1, (int)nSpecial).Select(k => cd.AsSpan((int)hashOffset - k * 32, 32).ToArray()).ToArray();
            ulong execFlags = 0;
            // Bit 2 marks an ad-hoc signature, one made without a certificate.
            if ((flags & 2) != 0)
            {
                // The version is tested first because only directories from 0x20400 on have the
                // segment fields at 64, 72 and 80.
                if (BE(cd, 8) < 0x20400) m.Problems.Add("an ad-hoc code directory without the executable segment");
                else
                {
                    execFlags = BinaryPrimitives.ReadUInt64BigEndian(cd.AsSpan(80));
                    if (BinaryPrimitives.ReadUInt64BigEndian(cd.AsSpan(64)) != t.Off || BinaryPrimitives.ReadUInt64BigEndian(cd.AsSpan(72)) != t.Size)
                        m.Problems.Add("the executable segment is not __TEXT");
                    if ((execFlags & 1) != (fileType == 2 ? 1UL : 0UL)) m.Problems.Add("the main-program flag does not match the file type");
                }
                // An empty requirement set is just 12 bytes: magic, length and a count of zero.
                if (requirements.Length != 12 || BE(requirements, 8) != 0) m.Problems.Add("an ad-hoc signature with requirements");
            }
            if (nSpecial >= 2 && !special[1].AsSpan().SequenceEqual(SHA256.HashData(requirements))) m.Problems.Add("the requirements' hash does not hold");
            var ident = Encoding.UTF8.GetString(cd, (int)identOffset, Array.IndexOf(cd, (byte)0, (int)identOffset) - (int)identOffset);
            // The code hash is the SHA-256 of the whole code directory cut to 20 bytes. As the
            // directory holds the page hashes, it stands for all the signed bytes. The problems
            // found so far move into the Signature.
            return new MachO { Signature = new Signature(ident, flags, special, requirements, SHA256.HashData(cd)[..20], execFlags, m.Problems) };
        }

        static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
        static ulong U64(byte[] b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at));
        static uint BE(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
    }

    static class Plist
    {
        public static Dictionary<string, object> Read(string path)
        {
            // Property lists open with a DOCTYPE, which XmlReader rejects by default; Ignore skips
            // it without loading the DTD.
            using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
            return (Dictionary<string, object>)Value(XDocument.Load(reader).Root!.Elements().Single());
        }

        /// <summary>
        /// Turns an element into a plain .NET value, calling itself for nested ones. A dict
        /// alternates key and value, so its children are taken in pairs, and a repeated key throws.
        /// Callers cast the results, so data must stay byte[] and dict a Dictionary.
        /// </summary>
        static object Value(XElement e) => e.Name.LocalName switch
        {
            "dict" => e.Elements().Chunk(2).ToDictionary(kv => kv[0].Value, kv => Value(kv[1])),
            "array" => e.Elements().Select(Value).ToList(),
            "data" => Convert.FromBase64String(Regex.Replace(e.Value, @"\s", "")),
            "string" => e.Value,
            "true" => true,
            "false" => false,
            "real" => double.Parse(e.Value, CultureInfo.InvariantCulture),
            "integer" => long.Parse(e.Value, CultureInfo.InvariantCulture),
            var other => throw new InvalidDataException($"plist element <{other}>"),
        };
    }

    static class SealReader
    {
        /// <summary>Everything wrong with an app's seal, each naming its file; empty when the seal holds.</summary>
        public static List<string> Problems(string app)
        {
            var problems = new List<string>();
            var contents = Path.Combine(app, "Contents");
            var info = Plist.Read(Path.Combine(contents, "Info.plist"));
            var mainRel = "MacOS/" + (string)info["CFBundleExecutable"];
            var resourcesPath = Path.Combine(contents, "_CodeSignature", "CodeResources");
            var resources = Plist.Read(resourcesPath);
            var files = (Dictionary<string, object>)resources["files"];
            var files2 = (Dictionary<string, object>)resources["files2"];

            // Lists what the seal has to cover. CodeResources can't hold its own digest, and the
            // program holds the digest of CodeResources, so listing either would be circular;
            // Info.plist is bound by the program instead. Separators become '/' to match the keys
            // in the seal.
            var onDisk = Directory.EnumerateFiles(contents, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(contents, p).Replace('\\', '/'))
                .Where(rel => !rel.StartsWith("_CodeSignature/", StringComparison.Ordinal) && rel != mainRel && rel != "Info.plist" && rel != "PkgInfo")
                .ToHashSet();
            foreach (var rel in onDisk.Order(StringComparer.Ordinal))
            {
                // Skipping the remaining checks keeps this to one message per unlisted file, which
                // the test for an added file relies on.
                if (!files2.TryGetValue(rel, out var entry)) { problems.Add($"{rel}: not in the seal"); continue; }
                var bytes = File.ReadAllBytes(Path.Combine(contents, rel));
                var e = (Dictionary<string, object>)entry;
                // Signed code is sealed by its code hash, other files by the SHA-1 and SHA-256 of
                // their bytes.
                if (e.TryGetValue("cdhash", out var cdhash))
                {
                    var macho = MachO.Read(bytes);
                    problems.AddRange(macho.Problems.Concat(macho.Signature?.Problems ?? new()).Select(p => $"{rel}: {p}"));
                    // The entry states the hash twice, as raw bytes and as lower-case hex in the
                    // requirement text, and both must agree with the file. Without a signature
                    // this is skipped, as the reader's own problem was added above.
                    if (macho.Signature is { } s && (!s.CdHash.AsSpan().SequenceEqual((byte[])cdhash) || (string)e["requirement"] != $"cdhash H\"{Convert.ToHexStringLower(s.CdHash)}\""))
                        problems.Add($"{rel}: its code directory is not the sealed one");
                }
                else if (!SHA1.HashData(bytes).AsSpan().SequenceEqual((byte[])e["hash"]) || !SHA256.HashData(bytes).AsSpan().SequenceEqual((byte[])e["hash2"]))
                    problems.Add($"{rel}: its digests are not the sealed ones");
                // The older "files" list maps a path straight to its SHA-1 and is checked for
                // Resources only.
                if (rel.StartsWith("Resources/", StringComparison.Ordinal) && (!files.TryGetValue(rel, out var old) || !SHA1.HashData(bytes).AsSpan().SequenceEqual((byte[])old)))
                    problems.Add($"{rel}: missing from the old rules' list or its digest differs");
            }
            // The loop above goes from disk to seal; this goes the other way and finds entries
            // whose file is gone.
            problems.AddRange(files2.Keys.Where(k => !onDisk.Contains(k)).Select(k => $"{k}: sealed but missing"));
            if (files2.ContainsKey(mainRel) || files2.ContainsKey("Info.plist")) problems.Add("the program or Info.plist sealed as a resource");

            var main = MachO.Read(File.ReadAllBytes(Path.Combine(contents, mainRel)));
            problems.AddRange(main.Problems.Select(p => $"{mainRel}: {p}"));
            // The lack of a signature was already reported through main.Problems, and each check
            // below needs one.
            if (main.Signature is not { } sig) return problems;
            problems.AddRange(sig.Problems.Select(p => $"{mainRel}: {p}"));
            if (sig.Identifier != (string)info["CFBundleIdentifier"]) problems.Add($"{mainRel}: signed as {sig.Identifier}");
            if ((sig.Flags & 2) == 0) problems.Add($"{mainRel}: not ad hoc");
            // Returns early because the checks below index slots 1 and 3.
            if (sig.Special.Length < 3) { problems.Add($"{mainRel}: binds no Info.plist and CodeResources"); return problems; }
            if (!sig.Special[0].AsSpan().SequenceEqual(SHA256.HashData(File.ReadAllBytes(Path.Combine(contents, "Info.plist")))))
                problems.Add("Info.plist is not the one the program is bound to");
            // Closes the chain: the program's signature fixes CodeResources, and CodeResources
            // fixes the files it lists.
            if (!sig.Special[2].AsSpan().SequenceEqual(SHA256.HashData(File.ReadAllBytes(resourcesPath))))
                problems.Add("CodeResources is not the one the program is bound to");
            return problems;
        }
    }
}
