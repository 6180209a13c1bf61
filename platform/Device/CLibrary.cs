using System.Reflection;
using System.Runtime.InteropServices;

namespace Platform.Device;

/// <summary>The C library of Linux and macOS for an assembly's imports named <see cref="Name"/>.</summary>
public static class CLibrary
{
    public const string Name = "libc";

    /// <summary>Lets the assembly's imports of <see cref="Name"/> load the system's C library.</summary>
    public static void ResolveIn(Assembly assembly) =>
        NativeLibrary.SetDllImportResolver(assembly, static (name, _, _) =>
        {
            // "libc" alone is not a loadable name on either system.
            if (name != Name)
            {
                return IntPtr.Zero;
            }

            var real = OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.dylib" : "libc.so.6";
            return NativeLibrary.TryLoad(real, out var handle) ? handle : IntPtr.Zero;
        });
}
