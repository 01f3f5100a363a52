/*
 * Photographs posed fighters one cell per frame and joins the pictures into a single labelled PNG.
 * Render opens the window and adds a SheetDriver, whose Update poses the stage, requests a
 * screenshot into a temporary folder and, after the last cell, calls back into Compose. Compose
 * reads those files by the same numbered names, draws them into a grid and deletes the folder. The
 * frame count given to the window and the driver's own counting must agree, or the sheet is not
 * composed.
 */
using Raylib_cs;
using Vartelo.Engine;
using Vartelo.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Vartelo.FighterStudio;

/// <summary>Renders cells one frame each in a window, then lays the pictures out with labels on one PNG.</summary>
public static class SheetRenderer
{
    private const int Width = 800;
    private const int Height = 600;

    public static void Render(GameHost host, SheetStage stage, IReadOnlyList<SheetCell> cells, string output, int columns = 4, float cellScale = 0.5f)
    {
        // The process id keeps the pictures of two runs at the same time apart.
        var folder = Path.Combine(Path.GetTempPath(), "fighter-studio-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var window = new DesktopWindow();
        var driver = new GameObject("Sheet Driver").AddComponent<SheetDriver>(d =>
        {
            d.Compose = () => Compose(cells, folder, output, columns, cellScale);
            d.Window = window;
            d.Stage = stage;
            d.Cells = cells;
            d.Folder = folder;
        });
        // Three frames beyond the cells: one to settle, one idle after the last cell and one to
        // compose. With 12 cells that is 15 frames, and Compose runs in the last.
        var result = window.Run(host, new WindowOptions { Width = Width, Height = Height, Frames = cells.Count + 3, VSync = false, Sound = false, Resizable = false });
        if (!result.Opened)
        {
            throw new InvalidOperationException("no window (run under xvfb-run)");
        }

        Console.WriteLine($"wrote {output} ({cells.Count} cells)");
        GC.KeepAlive(driver);
    }

    /// <summary>Lays the cell pictures out; runs while the window is open (the label font lives on the GPU).</summary>
    private static void Compose(IReadOnlyList<SheetCell> cells, string folder, string output, int columns, float cellScale)
    {
        var cw = (int)(Width * cellScale);
        var ch = (int)(Height * cellScale);
        // Rounds up, so a partly filled last row still gets its space: 13 cells in 4 columns give
        // 16 / 4 = 4 rows.
        var rows = (cells.Count + columns - 1) / columns;
        var sheet = RL.GenImageColor(cw * columns, ch * rows, new Raylib_cs.Color(20, 22, 30, 255));
        for (var i = 0; i < cells.Count; i++)
        {
            var path = Path.Combine(folder, $"cell{i:000}.png");
            // A missing picture leaves its slot in the background colour and the other cells keep
            // their places.
            if (!File.Exists(path))
            {
                continue;
            }

            var image = RL.LoadImage(path);
            RL.ImageResize(ref image, cw, ch);
            // Fills row by row. With 4 columns and cells of 400 by 300, cell 5 lands at x = 1 *
            // 400, y = 1 * 300.
            var x = i % columns * cw;
            var y = i / columns * ch;
            RL.ImageDraw(ref sheet, image, new Rectangle(0, 0, cw, ch), new Rectangle(x, y, cw, ch), new Raylib_cs.Color(255, 255, 255, 255));
            RL.ImageDrawRectangle(ref sheet, x, y, cw, 22, new Raylib_cs.Color(0, 0, 0, 160));
            RL.ImageDrawText(ref sheet, cells[i].Label, x + 6, y + 2, 20, new Raylib_cs.Color(255, 240, 200, 255));
            RL.UnloadImage(image);
        }

        RL.ExportImage(sheet, output);
        RL.UnloadImage(sheet);
        Directory.Delete(folder, true);
    }

    private sealed class SheetDriver : Component
    {
        public DesktopWindow Window = null!;
        public SheetStage Stage = null!;
        public IReadOnlyList<SheetCell> Cells = [];
        public string Folder = "";
        public Action Compose = () => { };
        private int _frame;

        protected override void Update()
        {
            // Frame 0 binds and settles; from frame 1 on, one cell per frame.
            var i = _frame++ - 1;
            if (i >= 0 && i < Cells.Count)
            {
                Stage.Show(Cells[i]);
                // The name must match the one Compose builds from the same index.
                Window.RequestScreenshot(Path.Combine(Folder, $"cell{i:000}.png"));
            }
            else if (i == Cells.Count + 1)
            {
                Compose();
            }
        }
    }
}
