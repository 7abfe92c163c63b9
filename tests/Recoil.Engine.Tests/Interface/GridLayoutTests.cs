using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

[Collection(EngineCollection.Name)]
public class GridLayoutTests
{
    // The grid spans 410..1510 x 340..740 on a 1920x1080 screen, with 10 padding on the left and 5 on top.
    // Cells are 200x100 with 10 x 20 spacing: from the upper-left, cell (column c, row r) has its centre at
    // (420 + 210c + 100, 735 - 120r - 50).
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperLeft, TextAlign.UpperLeft, 0, "520 685")]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperLeft, TextAlign.UpperLeft, 4, "1360 685")]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperLeft, TextAlign.UpperLeft, 5, "520 565")]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperLeft, TextAlign.UpperLeft, 9, "1360 565")]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperLeft, TextAlign.UpperLeft, 10, "520 445")]
    // as many columns as fit: (1090 + 10) / 210 makes 5
    [InlineData(GridConstraint.Flexible, GridCorner.UpperLeft, TextAlign.UpperLeft, 4, "1360 685")]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperRight, TextAlign.UpperLeft, 0, "1360 685")]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperRight, TextAlign.UpperLeft, 10, "1360 445")]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.LowerLeft, TextAlign.UpperLeft, 0, "520 445")]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.LowerLeft, TextAlign.UpperLeft, 10, "520 685")]
    // the 1040 x 340 block centred in the 1090 x 395 padded area starts 35 right and 32.5 down
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperLeft, TextAlign.MiddleCenter, 0, "545 657.5")]
    // ... or flush with the lower-right of it: 60 right and 60 down
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperLeft, TextAlign.LowerRight, 0, "570 630")]
    public void Eleven_children_in_five_columns_sit_in_their_cells(GridConstraint constraint, GridCorner corner, TextAlign alignment, int index, string centre)
    {
        using var runtime = Ui.Start(s => BuildGrid(s, 11, g =>
        {
            g.constraint = constraint;
            g.startCorner = corner;
            g.childAlignment = alignment;
        }));

        var child = runtime.Find<UiRect>("Cell" + index);
        Ui.AssertNear(Ui.V(centre), child.ScreenCenter);
        Ui.AssertNear(new Vector2(200, 100), child.ScreenRect.Size);
        // every cell is distinct
        var centres = Enumerable.Range(0, 11).Select(i => runtime.Find<UiRect>("Cell" + i).ScreenCenter).ToList();
        Assert.Equal(11, centres.Distinct().Count());
    }

    [Fact]
    public void The_grid_follows_deactivated_and_spawned_children_and_changed_settings()
    {
        SceneObject? template = null;
        using var runtime = Ui.Start(s =>
        {
            BuildGrid(s, 11, _ => { });
            template = SceneBuilder.Template("Extra");
            SceneBuilder.AddTo<UiRect>(template);
        });
        var grid = runtime.Find<GridLayout>("Grid");
        Vector2 At(string name) => runtime.Find<UiRect>(name).ScreenCenter;

        // cell 3 leaves: cell 4 takes its place, cell 5 moves up to the end of the first row
        runtime.Find<UiRect>("Cell3").Owner.Active = false;
        Ui.AssertNear(new Vector2(1150, 685), At("Cell4"));
        Ui.AssertNear(new Vector2(1360, 685), At("Cell5"));

        // a spawned child takes the next free cell at once: the 11th active one, column 0 of row 2
        var extra = Objects.Spawn(template!, grid.Transform).Find<UiRect>()!;
        Ui.AssertNear(new Vector2(520, 445), extra.ScreenCenter);

        // a setting changed by code is picked up by the next frame's layout pass
        grid.constraintCount = 4;
        runtime.RunFrame();
        Ui.AssertNear(new Vector2(520, 565), At("Cell5"));
    }

    private static void BuildGrid(SceneBuilder s, int children, Action<GridLayout> configure)
    {
        var canvas = Ui.Canvas(s, "Canvas");
        var rect = Ui.Rect(canvas, "Grid", Vector2.Zero, new Vector2(1100, 400));
        var grid = SceneBuilder.AddTo<GridLayout>(rect.Owner);
        grid.cellSize = new Vector2(200, 100);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new Padding { left = 10, top = 5 };
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 5;
        configure(grid);
        for (var i = 0; i < children; i++) Ui.Rect(rect.Owner, "Cell" + i, Vector2.Zero, new Vector2(10, 10));
    }
}
