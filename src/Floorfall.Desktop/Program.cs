// The desktop host is on its way; this placeholder only starts and exits.
System.Console.WriteLine("Floorfall");
