// Spreads a room workload's rooms over several Node.js processes, so that one client event loop
// handling thousands of sockets is not what the latency measures. Both workloads (ours and the peer's)
// use it the same way. The phases stay in step across the processes:
//   "seq"  - each worker in turn opens its share of the rooms that are timed one at a time (create+join);
//   "rest" - all workers open the rest of their rooms at once (only to get the load up);
//   "go"   - all workers run the write schedule; each answers with its samples, merged here.
import { fork } from "node:child_process";

export const parseArgs = () => Object.fromEntries(process.argv.slice(2).map(a => a.replace(/^--/, "").split("=")));

export const isWorker = () => typeof process.send === "function" && parseArgs().worker === "1";

/** In a worker: tells the parent that a phase is done and waits for the next one. */
export function phase(done) {
  if (!isWorker()) return Promise.resolve();
  return new Promise(resolve => {
    process.once("message", resolve);
    process.send({ done });
  });
}

/** In a worker: hands the samples to the parent and ends. */
export function report(result) {
  process.send({ result }, () => process.exit(0));
}

/** In the parent: runs `workers` copies of `script` over `rooms` rooms; answers the merged samples. */
export async function runSplit(script, rooms, sequential, workers) {
  const share = (total, k) => Math.floor(total / workers) + (k < total % workers ? 1 : 0);
  const passOn = process.argv.slice(2).filter(a => !/^--(rooms|workers|sequential|worker)=/.test(a));
  const kids = Array.from({ length: workers }, (_, k) =>
    fork(script, [...passOn, `--rooms=${share(rooms, k)}`, `--sequential=${share(sequential, k)}`, "--worker=1"]));
  const failed = new Promise((_, reject) => kids.forEach(kid => kid.on("exit", code => { if (code) reject(new Error(`a workload worker failed (${code})`)); })));
  const next = kid => Promise.race([failed, new Promise(resolve => kid.once("message", resolve))]);
  const started = kids.map(next); // each worker reports in before its first phase
  await Promise.all(started);
  for (const kid of kids) { const done = next(kid); kid.send("seq"); await done; }
  await Promise.all(kids.map(kid => { const done = next(kid); kid.send("rest"); return done; }));
  const results = await Promise.all(kids.map(kid => { const done = next(kid); kid.send("go"); return done; }));
  const merged = { createJoin: [], latency: [], sent: 0, received: 0, reordered: 0 };
  for (const { result } of results) {
    for (const x of result.createJoin) merged.createJoin.push(x);
    for (const x of result.latency) merged.latency.push(x);
    merged.sent += result.sent;
    merged.received += result.received;
    merged.reordered += result.reordered;
  }
  return merged;
}

export const pct = (list, p) => {
  if (!list.length) return null;
  const s = Float64Array.from(list).sort();
  return s[Math.min(s.length - 1, Math.floor(p * s.length))];
};
