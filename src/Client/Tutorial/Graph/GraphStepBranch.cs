namespace Brigade.Client.Tutorial.Graph;

/// <summary>The template of a branch step (a diamond): entry k-1 of <see cref="GraphStepBase.Next"/> is successor k.</summary>
public class GraphStepBranch : GraphStepBase
{
    /// <summary>The largest branch edge label a graph may use; a higher one fails the load.</summary>
    public const int MaxBranch = 256;

    public override void SetData(GraphStepBase other)
    {
        base.SetData(other);
        PadTo(2);
    }

    public override void SetData(GNode node)
    {
        base.SetData(node);
        PadTo(2);
    }

    /// <summary>The edge's label is its successor number; a later edge of the same number replaces an earlier one.</summary>
    public override void AddNext(GEdge edge)
    {
        int k = GraphmlParser.ParseInt(edge.Text, "branch edge label");
        if (k is < 1 or > MaxBranch)
        {
            throw new InvalidDataException("branch edge label outside 1.." + MaxBranch + ": " + edge.Text);
        }
        PadTo(k);
        Next[k - 1] = edge.Target;
    }

    private void PadTo(int count)
    {
        while (Next.Count < count)
        {
            Next.Add("");
        }
    }
}
