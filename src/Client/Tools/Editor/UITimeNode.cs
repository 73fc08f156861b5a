using System.Globalization;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools.Editor;

/// <summary>One ruler cell: a long tick and its number every tenth cell, a short tick otherwise.</summary>
public sealed class UITimeNode(GameObject cell)
{
    public int index;
    public readonly GameObject obj = cell;

    public void RefreshData(int i)
    {
        index = i;
        bool tenth = i % 10 == 0;
        obj.Transform.Find("text_1")?.GameObject.SetActive(tenth);
        obj.Transform.Find("text_2")?.GameObject.SetActive(!tenth);
        if (obj.Transform.Find("text_num")?.GameObject is { } number)
        {
            number.SetActive(tenth);
            if (number.GetComponent<Text>() is { } text)
            {
                text.Content = i.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
