namespace SlotMatch;

// Stand-in entry point so the game assembly builds on this branch; the real command line lives on the app branch.
static class Program
{
    static int Main() => 0;
}
