/*
 * Finds a font file by calling fontconfig's C functions through pointers looked up at run time, so
 * a system without the library or one of its exports yields null instead of a failed import.
 * MatchFile loads a configuration, parses the family name into a pattern, completes that pattern,
 * asks for the best match and reads the file path from it. Each native object gets its own
 * try/finally once it is known to be non-null, so every exit releases exactly what was created, in
 * reverse order.
 */
using System.Runtime.InteropServices;

namespace Orvik.Desktop;

/// <summary>Asks the system's fontconfig, when the library is there, which font file serves a family name.</summary>
internal static unsafe class FontConfig
{
    /// <summary>
    /// These two zeros belong to different native enums: the kind of substitution, and the result
    /// code for success.
    /// </summary>
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    /// <summary>The file fontconfig matches to <paramref name="family"/> ("sans-serif"), or null without fontconfig or a match.</summary>
    public static string? MatchFile(string family)
    {
        if (!NativeLibrary.TryLoad("libfontconfig.so.1", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "FcInitLoadConfigAndFonts", out var pInit)
            || !NativeLibrary.TryGetExport(lib, "FcNameParse", out var pParse)
            || !NativeLibrary.TryGetExport(lib, "FcConfigSubstitute", out var pSubstitute)
            || !NativeLibrary.TryGetExport(lib, "FcDefaultSubstitute", out var pDefault)
            || !NativeLibrary.TryGetExport(lib, "FcFontMatch", out var pMatch)
            || !NativeLibrary.TryGetExport(lib, "FcPatternGetString", out var pGetString)
            || !NativeLibrary.TryGetExport(lib, "FcPatternDestroy", out var pDestroy)
            || !NativeLibrary.TryGetExport(lib, "FcConfigDestroy", out var pConfigDestroy))
        {
            return null;
        }
        // The casts are unchecked, so each signature must agree with the C declaration;
        // fontconfig's booleans and enums travel as int.
        var init = (delegate* unmanaged<IntPtr>)pInit;
        var parse = (delegate* unmanaged<byte*, IntPtr>)pParse;
        var substitute = (delegate* unmanaged<IntPtr, IntPtr, int, int>)pSubstitute;
        var defaults = (delegate* unmanaged<IntPtr, void>)pDefault;
        var match = (delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr>)pMatch;
        var getString = (delegate* unmanaged<IntPtr, byte*, int, byte**, int>)pGetString;
        var destroy = (delegate* unmanaged<IntPtr, void>)pDestroy;
        var configDestroy = (delegate* unmanaged<IntPtr, void>)pConfigDestroy;

        var config = init();
        if (config == IntPtr.Zero) return null;
        try
        {
            // GetBytes adds no terminator, so the zero that C expects is appended by hand:
            // "sans-serif" becomes 11 bytes.
            var name = System.Text.Encoding.UTF8.GetBytes(family + "\0");
            IntPtr pattern;
            fixed (byte* n = name) pattern = parse(n);
            if (pattern == IntPtr.Zero) return null;
            try
            {
                // Configuration rules come first, then defaults for whatever is still unset;
                // fontconfig expects both before matching.
                substitute(config, pattern, MatchPattern);
                defaults(pattern);
                int result;
                var found = match(config, pattern, &result);
                if (found == IntPtr.Zero) return null;
                try
                {
                    byte* file;
                    var key = "file\0"u8;
                    fixed (byte* k = key)
                    {
                        // Index 0 asks for the first file value.
                        if (getString(found, k, 0, &file) != ResultMatch || file == null) return null;
                    }
                    // The path's memory belongs to the matched pattern, so it is copied into a
                    // managed string before the finally block destroys that pattern.
                    return Marshal.PtrToStringUTF8((IntPtr)file);
                }
                finally
                {
                    destroy(found);
                }
            }
            finally
            {
                destroy(pattern);
            }
        }
        finally
        {
            configDestroy(config);
        }
    }
}
