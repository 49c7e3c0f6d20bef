using System.Diagnostics.CodeAnalysis;

// Interface components keep their content-bound fields under the lower-case names content uses (internal) beside
// the upper-case properties code uses; the two differ only by case on purpose.
[assembly: SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Scope = "namespaceanddescendants", Target = "~N:Engine.Interface")]
