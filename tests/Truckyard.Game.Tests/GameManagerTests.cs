using System.Reflection;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests;

public class GameManagerTests
{
    [Fact]
    public void Fields_keep_their_order_and_start_values()
    {
        var names = typeof(GameManager).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToList();
        Assert.Equal(104, names.Count);
        Assert.Equal(["currentaddnumber", "sceneNumber", "b_FirstTimeGame"], names.Take(3));
        Assert.Equal("p1", names[62]);
        Assert.Equal("p42", names[^1]);
        var gm = new GameManager();
        Assert.Null(gm.sceneNumber);
        Assert.Equal("", gm.s_DialogObjectName);
        Assert.Equal((1, 3, 1, 1, 1), (gm.i_TruckNo, gm.i_TruckColorNo, gm.i_SelectedCar, gm.i_SelectedColor, gm.i_SelectedTyre));
        gm.Flag(17) = true;
        Assert.True(gm.p17);
        Assert.Throws<ArgumentOutOfRangeException>(() => gm.Flag(43));
    }
}
