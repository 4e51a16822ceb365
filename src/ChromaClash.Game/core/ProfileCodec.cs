using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Core;

/// <summary>
/// Booleans, int arrays and string arrays on top of the profile's ints and strings. These
/// encodings are the stored format of those keys, byte for byte:
/// a bool is the int 1 or 0; an int array is the Base64 text of [1, then each element as four
/// bytes, least significant first]; a string array is the Base64 text of [3, then each
/// element's length in UTF-16 units], then "|", then the elements back to back.
/// The cursor and scratch block are per-thread state (simulated matches run side by side on
/// threads of their own): no re-entry.
/// </summary>
public static class ProfileCodec
{
    private const string CorruptMessage = "Corrupt preference file for ";

    // Stored bytes are little-endian on every machine; a big-endian host reads its scratch
    // block back to front (stored byte k is scratch byte |offset − k|).
    private static readonly int EndianOffset = BitConverter.IsLittleEndian ? 0 : 3;
    [ThreadStatic]
    private static byte[]? _scratch;
    [ThreadStatic]
    private static int _byteIndex;

    private static byte[] Scratch => _scratch ??= new byte[4];

    public static bool SetBool(string key, bool value)
    {
        try
        {
            Prefs.SetInt(key, value ? 1 : 0);
            // A refused write keeps the value for this run; false says it is not on disk.
            return Prefs.store.saveProblem is null;
        }
        catch (Exception ex) when (IsStoreError(ex))
        {
            return false;
        }
    }

    /// <summary>True only when the stored int (or the default, as 1 or 0, when absent) is exactly 1.</summary>
    public static bool GetBool(string key, bool defaultValue = false) =>
        Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static bool SetIntArray(string key, int[] intArray)
    {
        ArgumentNullException.ThrowIfNull(intArray);
        var bytes = new byte[(4 * intArray.Length) + 1];
        bytes[0] = (byte)ArrayType.Int32;
        _byteIndex = 1;
        foreach (var value in intArray)
        {
            ConvertInt32ToBytes(value, bytes);
        }
        return SaveString(key, Convert.ToBase64String(bytes));
    }

    /// <summary>The stored array; empty when the key is absent or the value unreadable.</summary>
    public static int[] GetIntArray(string key)
    {
        if (!Prefs.HasKey(key))
        {
            return [];
        }
        if (!TryDecode(Prefs.GetString(key), out var bytes) || (bytes.Length - 1) % 4 != 0)
        {
            Log.Error(CorruptMessage + key);
            return [];
        }
        if (bytes[0] != (byte)ArrayType.Int32)
        {
            Log.Error(key + " is not a " + nameof(ArrayType.Int32) + " array");
            return [];
        }
        var result = new int[(bytes.Length - 1) / 4];
        _byteIndex = 1;
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = ConvertBytesToInt32(bytes);
        }
        return result;
    }

    /// <summary>
    /// As <see cref="GetIntArray(string)"/>, but an absent key gives <paramref name="defaultSize"/>
    /// copies of <paramref name="defaultValue"/>. A present but unreadable value still gives an empty array.
    /// </summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize)
    {
        if (Prefs.HasKey(key))
        {
            return GetIntArray(key);
        }
        var result = new int[Math.Max(0, defaultSize)];
        Array.Fill(result, defaultValue);
        return result;
    }

    public static bool SetStringArray(string key, string[] stringArray)
    {
        ArgumentNullException.ThrowIfNull(stringArray);
        var header = new byte[stringArray.Length + 1];
        header[0] = (byte)ArrayType.String;
        _byteIndex = 1;
        for (var i = 0; i < stringArray.Length; i++)
        {
            var element = stringArray[i];
            if (element is null)
            {
                Log.Error("Can't save null entries in the string array when setting " + key);
                return false;
            }
            if (element.Length > 255)
            {
                Log.Error("Strings cannot be longer than 255 characters when setting " + key);
                return false;
            }
            header[_byteIndex++] = (byte)element.Length;
        }
        return SaveString(key, Convert.ToBase64String(header) + "|" + string.Concat(stringArray));
    }

    /// <summary>The stored array; empty when the key is absent or the value unreadable.</summary>
    public static string[] GetStringArray(string key)
    {
        if (!Prefs.HasKey(key))
        {
            return [];
        }
        var complete = Prefs.GetString(key);
        var separator = complete.IndexOf('|', StringComparison.Ordinal);
        // A Base64 header of at least one byte takes at least four characters.
        if (separator < 4 || !TryDecode(complete[..separator], out var header))
        {
            Log.Error(CorruptMessage + key);
            return [];
        }
        if (header[0] != (byte)ArrayType.String)
        {
            Log.Error(key + " is not a string array");
            return [];
        }
        var result = new string[header.Length - 1];
        var textPosition = separator + 1;
        _byteIndex = 1;
        for (var i = 0; i < result.Length; i++)
        {
            int length = header[_byteIndex++];
            if (textPosition + length > complete.Length)
            {
                Log.Error(CorruptMessage + key);
                return [];
            }
            result[i] = complete.Substring(textPosition, length);
            textPosition += length;
        }
        return result;
    }

    private static bool SaveString(string key, string value)
    {
        try
        {
            Prefs.SetString(key, value);
            return Prefs.store.saveProblem is null;
        }
        catch (Exception ex) when (IsStoreError(ex))
        {
            return false;
        }
    }

    private static bool IsStoreError(Exception ex)
    {
        if (ex is PrefsWriteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Profile write failed: {ex.Message}");
            return true;
        }
        return false;
    }

    private static bool TryDecode(string text, out byte[] bytes)
    {
        // Never produced by the writers, but a hand-edited or truncated value must not throw.
        bytes = new byte[(text.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(text, bytes, out var written))
        {
            bytes = [];
            return false;
        }
        Array.Resize(ref bytes, written);
        return written > 0 || text.Length == 0;
    }

    private static void ConvertInt32ToBytes(int value, byte[] bytes)
    {
        BitConverter.TryWriteBytes(Scratch, value);
        for (var k = 0; k < 4; k++)
        {
            bytes[_byteIndex + k] = Scratch[Math.Abs(EndianOffset - k)];
        }
        _byteIndex += 4;
    }

    private static int ConvertBytesToInt32(byte[] bytes)
    {
        for (var k = 0; k < 4; k++)
        {
            Scratch[Math.Abs(EndianOffset - k)] = bytes[_byteIndex + k];
        }
        _byteIndex += 4;
        return BitConverter.ToInt32(Scratch, 0);
    }
}
