namespace Lurk.Bench;

public static class PhysicsBench
{
    public static int Run(string[] args) => 0;
}
