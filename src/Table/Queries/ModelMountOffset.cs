using RES;

namespace Brigade.TableStore;

/// <summary>A model's head, centre and foot mount points and the extra head offset, in hundredths of a unit.</summary>
public readonly record struct ModelMountOffset(
    DVector3 TopMountPosition,
    DVector3 CenterMountPosition,
    DVector3 BottomMountPosition,
    DVector3 TopMountOffset);
