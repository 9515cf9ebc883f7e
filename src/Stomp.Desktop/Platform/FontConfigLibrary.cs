using System.Runtime.InteropServices;

namespace Stomp.Desktop.Platform;

/// <summary>
/// fontconfig asked in the process, through its library, the same steps its <c>fc-match</c> command
/// takes for <c>fc-match -f %{file} PATTERN</c>: parse the pattern, apply the configuration's and
/// the default substitutions, take the best match and read its file. Starting the command instead
/// costs a child process, its pipes and the runtime's process and socket assemblies (about 3 MiB of
/// resident memory for the rest of the run). Each question loads the configuration and drops it
/// again, so nothing of fontconfig stays in memory once the font is known.
/// </summary>
public sealed unsafe class FontConfigLibrary : IFontConfig
{
    private const string FileProperty = "file";
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    private readonly delegate* unmanaged[Cdecl]<nint> _initLoadConfigAndFonts;
    private readonly delegate* unmanaged[Cdecl]<nint, void> _configDestroy;
    private readonly delegate* unmanaged[Cdecl]<byte*, nint> _nameParse;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, int, int> _configSubstitute;
    private readonly delegate* unmanaged[Cdecl]<nint, void> _defaultSubstitute;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, int*, nint> _fontMatch;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int, byte**, int> _patternGetString;
    private readonly delegate* unmanaged[Cdecl]<nint, void> _patternDestroy;

    private FontConfigLibrary(nint library)
    {
        _initLoadConfigAndFonts = (delegate* unmanaged[Cdecl]<nint>)NativeLibrary.GetExport(library, "FcInitLoadConfigAndFonts");
        _configDestroy = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(library, "FcConfigDestroy");
        _nameParse = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(library, "FcNameParse");
        _configSubstitute = (delegate* unmanaged[Cdecl]<nint, nint, int, int>)NativeLibrary.GetExport(library, "FcConfigSubstitute");
        _defaultSubstitute = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(library, "FcDefaultSubstitute");
        _fontMatch = (delegate* unmanaged[Cdecl]<nint, nint, int*, nint>)NativeLibrary.GetExport(library, "FcFontMatch");
        _patternGetString = (delegate* unmanaged[Cdecl]<nint, byte*, int, byte**, int>)NativeLibrary.GetExport(library, "FcPatternGetString");
        _patternDestroy = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(library, "FcPatternDestroy");
    }

    /// <summary>fontconfig's library, or null where it is not installed (or lacks one of the calls).</summary>
    public static FontConfigLibrary? TryOpen()
    {
        if (!NativeLibrary.TryLoad("libfontconfig.so.1", out var library) && !NativeLibrary.TryLoad("libfontconfig.1.dylib", out library))
        {
            return null;
        }

        try
        {
            return new FontConfigLibrary(library);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The library where it is installed, else its <c>fc-match</c> command (which then finds no fontconfig either, in all likelihood).</summary>
    public static IFontConfig OrCommand() => (IFontConfig?)TryOpen() ?? new FcMatch();

    public bool TryMatch(string pattern, out string file)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        file = string.Empty;
        var config = _initLoadConfigAndFonts();
        if (config == 0)
        {
            return false;
        }

        try
        {
            var name = Utf8(pattern);
            nint parsed;
            fixed (byte* p = name)
            {
                parsed = _nameParse(p);
            }

            if (parsed == 0)
            {
                // fc-match refuses a pattern it cannot parse.
                return false;
            }

            try
            {
                if (_configSubstitute(config, parsed, MatchPattern) == 0)
                {
                    return false;
                }

                _defaultSubstitute(parsed);
                int result;
                var match = _fontMatch(config, parsed, &result);
                if (match == 0)
                {
                    // No font at all: fontconfig answered, with nothing.
                    return true;
                }

                try
                {
                    byte* path;
                    var property = Utf8(FileProperty);
                    fixed (byte* f = property)
                    {
                        if (_patternGetString(match, f, 0, &path) == ResultMatch && path is not null)
                        {
                            file = Marshal.PtrToStringUTF8((nint)path) ?? string.Empty;
                        }
                    }

                    return true;
                }
                finally
                {
                    _patternDestroy(match);
                }
            }
            finally
            {
                _patternDestroy(parsed);
            }
        }
        finally
        {
            _configDestroy(config);
        }
    }

    private static byte[] Utf8(string text)
    {
        var count = System.Text.Encoding.UTF8.GetByteCount(text);
        var bytes = new byte[count + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
