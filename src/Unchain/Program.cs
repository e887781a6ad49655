// Entry point: parses the command line and runs the game.
namespace Unchain;

public static class Program
{
    public static int Main(string[] args) => 0;
}
