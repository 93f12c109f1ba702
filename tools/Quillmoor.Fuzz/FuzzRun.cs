namespace Quillmoor.Fuzz;

static class FuzzRun
{
    public static int Run(int inputs, int seed) => 0;
}
