using System.Reflection;
using System.Reflection.Emit;

// The smallest program that shows why the desktop app interprets its reflection calls (on
// every system: the switch is the same for all, and Windows under Wine is where it matters). Published self-contained for win-x64 and run under Wine, "attribute" dies in the
// finalizer ("Internal CLR error. (0x80131506)" in DynamicResolver+DestroyScout.Finalize) and
// "emit" ends cleanly; CONTRIBUTING.md gives the commands and the results.
//
//   attribute [N]  reads a custom attribute with a named property N times (default 2). From the
//                  second read on, reflection sets the property through a small compiled stub (a
//                  dynamic method); the collections at the end free that stub's code.
//   emit [N]       makes, calls and drops N dynamic methods of its own (default 2000).
//
// Either mode ends with a few full collections and prints "<mode> x<N>: done".
string mode = args.Length > 0 ? args[0] : "attribute";
int count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : mode == "emit" ? 2000 : 2;
switch (mode)
{
    case "attribute":
        for (int i = 0; i < count; i++)
        {
            if (typeof(Marked).GetCustomAttribute<NamedAttribute>()?.Name != "marked")
                throw new InvalidOperationException("the attribute lost its name");
        }
        break;
    case "emit":
        for (int i = 0; i < count; i++)
        {
            var method = new DynamicMethod("AddConstant" + i, typeof(int), [typeof(int)]);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldc_I4, i);
            il.Emit(OpCodes.Add);
            il.Emit(OpCodes.Ret);
            if (method.CreateDelegate<Func<int, int>>()(1) != i + 1) throw new InvalidOperationException("a dynamic method added wrongly");
            if (i % 100 == 0) Collect();
        }
        break;
    default:
        Console.Error.WriteLine($"unknown mode '{mode}' (attribute or emit)");
        return 2;
}
for (int i = 0; i < 5; i++)
{
    Collect();
    Thread.Sleep(100);
}
Console.WriteLine($"{mode} x{count}: done");
return 0;

static void Collect()
{
    GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    GC.WaitForPendingFinalizers();
}

[AttributeUsage(AttributeTargets.Class)]
internal sealed class NamedAttribute : Attribute
{
    public string? Name { get; set; }
}

[Named(Name = "marked")]
internal sealed class Marked;
