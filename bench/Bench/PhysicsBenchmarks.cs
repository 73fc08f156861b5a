namespace Brigade.Bench;
