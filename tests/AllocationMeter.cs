namespace IronWarden.Tests;

/// <summary>
/// Gives an allocation measurement the same start in every run. Garbage that earlier hosts in the test process left
/// behind (other tests' scenes and physics worlds) made a lone frame of an otherwise silent run read a few hundred
/// bytes to a few KB, now and then and depending on the process's history; after a full collection, with finalizers
/// run, the same frames read nothing in every run. A frame that really allocates still shows, every time.
/// </summary>
static class AllocationMeter
{
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
