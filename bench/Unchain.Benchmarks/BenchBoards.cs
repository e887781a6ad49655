// Square boards of any size for the benchmarks: rows of two-link chains, a free front row and a free corridor down the right edge.
using System.Text.Json;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;

namespace Unchain.Benchmarks;

/// <summary>
/// The chain at the back beside the corridor has the longest road to the front; the chain at the back left is boxed in
/// by its neighbours, so its tap searches and is refused.
/// </summary>
static class BenchBoards
{
    const int ChainLength = 2;

    /// <summary>A headless host playing the board of <paramref name="size"/> x <paramref name="size"/>, past its first second.</summary>
    public static GameHost Start(int size)
    {
        var scenes = new SceneCatalogue();
        scenes.Add(LoadingScene.Entry(Path.Combine(GameScenes.ContentFolder, "tuning.json")));
        scenes.Add(LevelScene.Entry(LevelFile.Parse(Level(size), $"bench-{size}x{size}.json")));
        var host = new GameHost(new GameHostOptions
        {
            DataDir = Directory.CreateTempSubdirectory("unchain-benchmark-").FullName,
            Scenes = scenes,
            RemoteConfigUrl = "",
            LogToFile = false,
        });
        host.LoadScene(0);
        host.Step(1f / 60f);
        host.LoadScene(1);
        host.RunFor(1f);
        return host;
    }

    /// <summary>The hook of the chain with the longest road to the front row.</summary>
    public static (int X, int Z) FarChain(int size) => (ChainsPerRow(size) * ChainLength - 1, size - 1);

    /// <summary>The hook of a chain walled in by its neighbours.</summary>
    public static (int X, int Z) BoxedChain(int size) => (0, size - 1);

    static int ChainsPerRow(int size) => (size - 1) / ChainLength;

    static string Level(int size)
    {
        var cells = new List<Grids>();
        var chains = new List<object>();
        for (int z = 0; z < size; z++)
            for (int x = 0; x < size; x++)
            {
                bool chain = z > 0 && x < ChainsPerRow(size) * ChainLength;
                // Neighbouring chains differ in colour along a row and across rows, so a tap's group is its own chain.
                int c = chain ? (z + 3 * (x / ChainLength)) % 10 : -1;
                cells.Add(new Grids { x = x, y = z, gridElementValue = (int)GridElement.Chain, colorControllerValue = c, active = 1 });
            }
        for (int z = 1; z < size; z++)
            for (int k = 0; k < ChainsPerRow(size); k++)
            {
                int first = k * ChainLength;
                var color = (ColorTypes)cells[z * size + first].colorControllerValue;
                // The hook stands at the chain's end nearest the corridor, so the far chain's road starts beside it.
                var pieces = Enumerable.Range(0, ChainLength).Select(i => first + ChainLength - 1 - i)
                    .Select((x, i) => new { x, z, connector = i + 1 < ChainLength }).ToArray();
                chains.Add(new { color = color.ToString(), hook = new { pieces[0].x, pieces[0].z }, pieces });
            }
        return JsonSerializer.Serialize(new
        {
            scene = $"Bench{size}",
            gridSystemData = new { level = 1, gridSizeX = size, gridSizeY = size, grids = JsonHelper.ToJson(cells.ToArray()) },
            chains,
        });
    }
}
