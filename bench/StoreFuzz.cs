/*
 * Feeds damaged preference files to the protected store, one case at a time. Prepare puts the case
 * on disk as the live file beside a last good copy, and Load then makes the store read it through
 * typed getters. Load must follow Prepare, which leaves both the files and the case index it uses.
 * Every choice comes from the one random source, so a case depends on the draws made before it as
 * well as on its index.
 */
using System.Diagnostics;
using System.Text;
using Ondrelia.Engine;
using Ondrelia.Engine.Storage;

namespace Ondrelia.Bench;

/// <summary>
/// Mutated protected-store files: raw damage (caught by the integrity check), damage re-signed
/// with the right key (so the JSON reader and the typed values are reached), planted special
/// files, and now and then a damaged last good copy as well. Each load is followed, every
/// tenth case, by a save through the real write path.
/// </summary>
internal sealed class StoreFuzz(System.Random random, string folder) : IFuzzTarget
{
    const int PlantEvery = 400;
    readonly StoreFile _files = new(folder, "protected");
    /// <summary>
    /// Encoded once and reused for each case; RawDamage works on a copy, so these bytes stay
    /// intact.
    /// </summary>
    readonly byte[] _good = PrefFileFormat.Encode("protected", GoodValues());
    int _index;

    /// <summary>
    /// Raw JSON text pasted in after a key, so it needs no escaping later. Some entries are wrong
    /// in type, others only in range: 2147483648 is one more than an int holds.
    /// </summary>
    static readonly string[] HostileValues =
    [
        "null", "true", "false", "0", "-1", "1e400", "-1e400", "2147483648", "1.5", "\"\"", "\"x\"", "[]", "{}",
        "[null]", "{\"int\": null}", "{\"color\": null}", "{\"color\": \"FFFFFFFFFF\"}", "{\"color\": 7}", "{\"float\": \"NaN\"}",
        "{\"float\": \"-Infinity\"}", "{\"float\": \"1e999\"}", "{\"bool\": \"yes\"}", "{\"string\": 5}", "{\"int\": 1, \"int\": 2}",
        "{\"unknown\": 1}", "{\"string\": \"\\ud800\"}", "{\"int\": 99999999999999999999999}",
    ];

    static Dictionary<string, PrefValue> GoodValues() => new()
    {
        ["PlayerCoins"] = PrefValue.Of(2500),
        ["Cars"] = PrefValue.Of("10100"),
        ["ZQ7_CurrentVehicle"] = PrefValue.Of(2),
        ["ZQ7_MusicValue"] = PrefValue.Of(-5f),
        ["ZQ7_Vibration"] = PrefValue.Of(true),
        ["BodyColor_1"] = PrefValue.Of(new Color32(255, 128, 0, 255)),
        ["NumberPlate_1"] = PrefValue.Of("KES 7"),
    };

    public (string mutation, string input) Prepare(int index)
    {
        _index = index;
        // The previous case may have left a directory, pipe or link here. Writing without clearing
        // would fail on the directory, block on the pipe or go through the link to its target.
        Clear(_files.LivePath);
        File.WriteAllBytes(_files.BackupPath, _good);
        string mutation;
        // True for index 399, 799 and so on.
        if (index % PlantEvery == PlantEvery - 1) mutation = Plant();
        else
        {
            // Draws 1 and 2 of 0 to 2 count as signed, so about two cases in three get past the
            // integrity check.
            bool signed = random.Next(3) > 0;
            (mutation, byte[] bytes) = signed ? SignedDamage() : RawDamage(_good);
            File.WriteAllBytes(_files.LivePath, bytes);
        }
        if (random.Next(5) == 0)
        {
            File.WriteAllBytes(_files.BackupPath, RawDamage(_good).Item2);
            mutation += ", last good copy damaged too";
        }
        return (mutation, _files.LivePath);
    }

    public void Load()
    {
        // Without this the getters could answer from the values loaded for the previous case.
        PreferenceStores.Forget();
        ProtectedPrefs.GetInt("PlayerCoins");
        ProtectedPrefs.GetString("Cars");
        ProtectedPrefs.GetColor("BodyColor_1");
        ProtectedPrefs.GetFloat("ZQ7_MusicValue");
        // Planted cases stop here too: their indexes end in 9, as 399 does, so they are only read.
        if (_index % 10 != 0) return;
        ProtectedPrefs.SetInt("PlayerCoins", _index);
        ProtectedPrefs.Flush();
    }

    (string, byte[]) RawDamage(byte[] source)
    {
        var b = new List<byte>(source);
        switch (random.Next(7))
        {
            case 0:
                // The mask is never zero, so each flip changes its byte, though a second flip at
                // the same position can undo the first.
                for (int n = random.Next(1, 8); n > 0; n--) b[random.Next(b.Count)] ^= (byte)random.Next(1, 256);
                return ("flipped bytes", [.. b]);
            case 1:
                // The kept length is below the full count, so at least one byte goes and possibly
                // all of them.
                return ("truncated", [.. b.Take(random.Next(b.Count))]);
            case 2:
                b.InsertRange(random.Next(b.Count), RandomBytes(random.Next(1, 64)));
                return ("inserted bytes", [.. b]);
            case 3:
                int at = random.Next(b.Count);
                // The span is cut at the end of the data: starting 3 bytes before it, a draw of 20
                // removes 3.
                b.RemoveRange(at, Math.Min(b.Count - at, random.Next(1, 40)));
                return ("deleted span", [.. b]);
            case 4:
                return ("random binary", RandomBytes(random.Next(0, 4096)));
            case 5:
                return ("empty", []);
            default:
                // The two draws are independent, so a word can also be swapped for the other
                // field's replacement, as when "protected" becomes "prefs 99".
                return ("header changed", Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(source).Replace(random.Next(2) == 0 ? "prefs 1" : "protected", random.Next(2) == 0 ? "prefs 99" : "plain")));
        }
    }

    (string, byte[]) SignedDamage()
    {
        // Splitting into at most three pieces drops the first two lines and keeps any later
        // newlines inside the payload.
        string payload = Encoding.UTF8.GetString(PrefFileFormat.Encode("protected", GoodValues())).Split('\n', 3)[2];
        switch (random.Next(7))
        {
            case 0:
            {
                // One value replaced by something of the wrong type or shape.
                string[] keys = [.. GoodValues().Keys];
                string key = keys[random.Next(keys.Length)];
                string hostile = HostileValues[random.Next(HostileValues.Length)];
                // When the drawn key is PlayerCoins itself, the object also holds that name twice.
                return ("signed: hostile value", Signed($"{{ \"{key}\": {hostile}, \"PlayerCoins\": {{ \"int\": 7 }} }}"));
            }
            case 1:
            {
                var b = Encoding.UTF8.GetBytes(payload);
                for (int n = random.Next(1, 6); n > 0; n--) b[random.Next(b.Length)] = (byte)random.Next(256);
                return ("signed: flipped payload bytes", PrefFileFormat.Sign("protected", b));
            }
            case 2:
                return ("signed: random JSON", Signed(RandomJson(0)));
            case 3:
            {
                int depth = random.Next(10, 20_000);
                return ("signed: deep nesting", Signed(new string('[', depth) + new string(']', depth)));
            }
            case 4:
                // 0xC3 opens a two-byte sequence that 0x28 cannot continue, and 0xFF is never
                // valid. The bytes are signed directly because encoding them from a string could
                // not produce such a sequence.
                return ("signed: invalid UTF-8", PrefFileFormat.Sign("protected", [.. "{ \"Cars\": { \"string\": \""u8, 0xC3, 0x28, 0xFF, .. "\" } }"u8]));
            case 5:
            {
                // Half the draws stay below 1 MiB; the rest make the value alone longer than
                // StoreFile.MaxBytes.
                int length = random.Next(2) == 0 ? random.Next(1, 1 << 20) : StoreFile.MaxBytes + random.Next(1, 1000);
                return ("signed: long string", Signed($"{{ \"Cars\": {{ \"string\": \"{new string('1', length)}\" }} }}"));
            }
            default:
            {
                var sb = new StringBuilder("{");
                // Only 50 names exist, so more than 50 entries must repeat some. Each entry ends
                // in a comma, which the closing "End" entry makes valid.
                for (int n = random.Next(1, 3000); n > 0; n--) sb.Append($"\"K{random.Next(50)}\": {{ \"int\": {random.Next()} }},");
                sb.Append("\"End\": { \"bool\": true } }");
                return ("signed: many and duplicate keys", Signed(sb.ToString()));
            }
        }
    }

    string RandomJson(int depth)
    {
        // Beyond depth 6 only the scalar picks 0 to 4 remain, which ends the recursion: a
        // container at depth 6 can hold only scalars.
        int pick = depth > 6 ? random.Next(5) : random.Next(8);
        return pick switch
        {
            0 => "null",
            1 => random.Next(2) == 0 ? "true" : "false",
            2 => (random.NextDouble() * Math.Pow(10, random.Next(-30, 40)) * (random.Next(2) * 2 - 1)).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            3 => $"\"{Convert.ToHexString(RandomBytes(random.Next(0, 6)))}\"",
            4 => random.Next(int.MinValue, int.MaxValue).ToString(System.Globalization.CultureInfo.InvariantCulture),
            5 or 6 => "{" + string.Join(",", Enumerable.Range(0, random.Next(0, 6)).Select(_ => $"\"{(random.Next(3) == 0 ? "int" : "K" + random.Next(9))}\": {RandomJson(depth + 1)}")) + "}",
            _ => "[" + string.Join(",", Enumerable.Range(0, random.Next(0, 6)).Select(_ => RandomJson(depth + 1))) + "]",
        };
    }

    // Special files at the save's path: the loader must refuse them without reading through them.
    string Plant()
    {
        // Needs the path cleared first, since neither a pipe nor a link can be created over an
        // existing entry.
        switch (random.Next(3))
        {
            case 0:
                // Waiting makes sure the pipe exists before Load opens the path.
                Process.Start("mkfifo", _files.LivePath)!.WaitForExit();
                return "planted: FIFO";
            case 1:
                Directory.CreateDirectory(_files.LivePath);
                return "planted: directory";
            default:
                File.CreateSymbolicLink(_files.LivePath, "/dev/zero");
                return "planted: link to /dev/zero";
        }
    }

    static void Clear(string path)
    {
        // Directory.Exists follows links, so the LinkTarget test sends a link to a directory to
        // File.Delete, which removes the link and leaves its target alone. File.Delete also
        // accepts a file that is not there.
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    static byte[] Signed(string json) => PrefFileFormat.Sign("protected", Encoding.UTF8.GetBytes(json));

    byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        random.NextBytes(b);
        return b;
    }
}
