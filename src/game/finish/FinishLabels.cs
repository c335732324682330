namespace DishDash.Game.Finish;

using DishDash.Platform.Core;

/// <summary>
/// Shows the numbers of the nearest rows still standing and hides those behind them: seen down the runway, the
/// rows' numbers would otherwise pile into one column. A row's numbers appear as the row in front falls.
/// </summary>
public sealed class FinishLabels : Component, IUpdatable
{
    public const int ShownRows = 2;

    public Finish finish = null!;
    private readonly List<List<FinishObject>> _rows = [];
    private Transform? _firstRow;

    public void Update()
    {
        var parent = finish.objectsParent;
        if (parent.ChildCount == 0) return;
        // The finish builds its rows once it is created; they are listed the first frame they exist.
        if (_firstRow != parent.GetChild(0)) ListRows(parent);
        int shown = 0;
        foreach (var row in _rows)
        {
            bool standing = false;
            foreach (var block in row) standing |= block.Value > 0;
            bool show = standing && shown < ShownRows;
            if (standing) shown++;
            foreach (var block in row) block.valueTMP.Enabled = show;
        }
    }

    private void ListRows(Transform parent)
    {
        _firstRow = parent.GetChild(0);
        _rows.Clear();
        for (int r = 0; r < parent.ChildCount; r++)
        {
            var blocks = new List<FinishObject>();
            parent.GetChild(r).GameObject.GetComponentsInChildren(blocks);
            _rows.Add(blocks);
        }
    }
}
