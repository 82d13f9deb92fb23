using System.Reflection;
using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>
/// Finds the platform library's entry points by name. The library is loaded on the first lookup and kept; a
/// failed load or a missing symbol is thrown to the caller every time it is asked for, since nothing is remembered
/// of a failure.
/// </summary>
public sealed class NativeLibraryLoader
{
    private readonly string _library;
    private readonly Assembly _besideAssembly;
    private IntPtr _handle;

    /// <param name="library">A library name ("orvel-sdk", found the platform's way) or a path to the file itself.</param>
    public NativeLibraryLoader(string library, Assembly? besideAssembly = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(library);
        _library = library;
        _besideAssembly = besideAssembly ?? typeof(NativeLibraryLoader).Assembly;
    }

    public string Library => _library;

    public bool IsLoaded => _handle != IntPtr.Zero;

    /// <exception cref="DllNotFoundException">The library cannot be loaded.</exception>
    /// <exception cref="NotSupportedException">The library has no such entry point.</exception>
    public IntPtr Resolve(string symbol)
    {
        if (_handle == IntPtr.Zero)
        {
            _handle = Load();
        }

        if (!NativeLibrary.TryGetExport(_handle, symbol, out IntPtr address))
        {
            throw new NotSupportedException("The native library '" + _library + "' has no entry point '" + symbol + "'.");
        }

        return address;
    }

    private IntPtr Load()
    {
        bool loaded = Path.IsPathRooted(_library)
            ? NativeLibrary.TryLoad(_library, out IntPtr handle)
            : NativeLibrary.TryLoad(_library, _besideAssembly, null, out handle);
        if (!loaded)
        {
            throw new DllNotFoundException("Unable to load the native library '" + _library + "'.");
        }

        return handle;
    }
}
